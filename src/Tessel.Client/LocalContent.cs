using Tessel.ContentTool.Build;
using Tessel.DevServer.Content;
using Tessel.Engine;
using Tessel.Runtime.Startup;

namespace Tessel.Client;

/// <summary>
/// Makes sure there is content to start from: builds content/ into out/ when the install is missing or out
/// of date, and when nothing answers at the packaged configuration's address, serves out/server from an
/// in-process content server on a free loopback port and points the configured addresses at it (every
/// packaged value that starts with the configured origin gets the server's origin instead, before start-up
/// reads them). The remote configuration the server renders already carries its real address.
/// </summary>
public sealed class LocalContent : IDisposable
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ServerTimeout = TimeSpan.FromSeconds(30);

    private readonly Uri? configured;
    private ContentServer? server;

    private LocalContent(string packagedFolder, string serverFolder, Uri? configured)
    {
        this.configured = configured;
        PackagedFolder = packagedFolder;
        ServerFolder = serverFolder;
    }

    public string PackagedFolder { get; }

    public string ServerFolder { get; }

    /// <summary>The in-process server's address ("http://127.0.0.1:PORT/"), or null when the configured one answered.</summary>
    public Uri? ServerUrl => server?.BaseUrl;

    /// <summary>Builds out/ when needed and serves it unless the configured server answers; both before returning.</summary>
    public static LocalContent Prepare(string contentFolder, string outFolder, bool alwaysServe)
    {
        var local = Build(contentFolder, outFolder);
        local.ServeUnlessAnswered(alwaysServe);
        return local;
    }

    /// <summary>
    /// Builds out/ when it is missing or stale and reads where the packaged configuration points, without
    /// serving anything yet: the window needs the install, only the start-up sequence needs the server.
    /// </summary>
    public static LocalContent Build(string contentFolder, string outFolder)
    {
        var packaged = Path.GetFullPath(Path.Combine(outFolder, "packaged"));
        var serverRoot = Path.GetFullPath(Path.Combine(outFolder, "server"));
        EnsureBuilt(contentFolder, outFolder);
        return new LocalContent(packaged, serverRoot, ConfiguredUrl(Path.Combine(packaged, AppConfig.configFileName)));
    }

    /// <summary>
    /// Serves out/server in-process unless <paramref name="alwaysServe"/> is off and the configured address
    /// answers. Blocks for the probe and the server's start, so the composition root runs it on a worker.
    /// </summary>
    public void ServeUnlessAnswered(bool alwaysServe)
    {
        if (!alwaysServe && configured is not null && Answers(configured))
        {
            Log.Info($"Tessel: using the content server at {configured}");
            return;
        }
        Serve();
    }

    /// <summary>Points the packaged addresses at the in-process server when there is one; run once they were read.</summary>
    public void RedirectPackagedConfig()
    {
        if (server is { } running)
        {
            Redirect(configured, running.BaseUrl);
        }
    }

    public void Dispose()
    {
        if (server is { } running)
        {
            server = null;
            Task.Run(async () => await running.DisposeAsync().ConfigureAwait(false)).Wait(ServerTimeout);
        }
    }

    /// <summary>
    /// Replaces the configured origin in every packaged value with the in-process server's, so the remote
    /// configuration URL and the content host both reach it.
    /// </summary>
    public static void Redirect(Uri? configured, Uri actual)
    {
        ArgumentNullException.ThrowIfNull(actual);
        var to = actual.GetLeftPart(UriPartial.Authority);
        var from = configured?.GetLeftPart(UriPartial.Authority);
        foreach (var (key, value) in AppConfig.configs.ToArray())
        {
            if (from is not null && value.StartsWith(from, StringComparison.OrdinalIgnoreCase) && (value.Length == from.Length || value[from.Length] == '/'))
            {
                AppConfig.configs[key] = to + value[from.Length..];
            }
        }
        if (from is null)
        {
            AppConfig.configs["CONFIG_URL"] = to + "/config/remote.ini";
        }
    }

    private void Serve()
    {
        ContentServer? started = null;
        var start = Task.Run(async () => started = await ContentServer.StartAsync(new ContentServerOptions { Root = ServerFolder }).ConfigureAwait(false));
        if (!start.Wait(ServerTimeout) || started is null)
        {
            throw new InvalidOperationException("the local content server did not start in time");
        }
        server = started;
        Log.Info($"Tessel: nothing answered at {configured?.ToString() ?? "the configured address"}; serving {ServerFolder} at {started.BaseUrl}");
    }

    /// <summary>True when the folder looks like content to build: it has the packaged configuration.</summary>
    public static bool IsContentFolder(string folder) => File.Exists(Path.Combine(folder, "packaged", AppConfig.configFileName));

    /// <summary>
    /// Builds when out/ is missing or its manifest differs from what the content gives now, so edited
    /// content reaches the game without a separate build step; the content's stamp spares the comparison
    /// while nothing changed. Without a content folder out/ is used as is.
    /// </summary>
    private static void EnsureBuilt(string contentFolder, string outFolder)
    {
        var manifest = Path.Combine(outFolder, ContentManifest.FileName);
        if (!Directory.Exists(contentFolder))
        {
            if (!File.Exists(manifest))
            {
                throw new InvalidOperationException($"there is neither content at {contentFolder} nor a build in {outFolder}");
            }
            return;
        }
        // Taken before the build, so content edited during it is built again next time.
        var stamp = ContentStamp.Of(contentFolder);
        if (File.Exists(manifest) && ContentStamp.Matches(outFolder, stamp))
        {
            return;
        }
        var planned = ContentBuilder.Plan(contentFolder);
        if (!File.Exists(manifest) || File.ReadAllText(manifest) != ContentManifest.Write(planned))
        {
            Log.Info($"Tessel: building {contentFolder} into {outFolder}");
            ContentBuilder.Build(contentFolder, planned, outFolder);
            Log.Info($"Tessel: built {planned.Files.Count} files");
        }
        ContentStamp.Write(outFolder, stamp);
    }

    private static Uri? ConfiguredUrl(string configFile)
    {
        AppConfig.GetConfigINI(configFile, File.ReadAllBytes);
        return Uri.TryCreate(AppConfig.GetConfigByKey("CONFIG_URL"), UriKind.Absolute, out var uri) ? uri : null;
    }

    private static bool Answers(Uri url)
    {
        var answered = false;
        var probe = Task.Run(async () =>
        {
            using var http = new HttpClient { Timeout = ProbeTimeout };
            try
            {
                using var response = await http.GetAsync(url).ConfigureAwait(false);
                answered = response.IsSuccessStatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                answered = false;
            }
        });
        return probe.Wait(ProbeTimeout * 2) && answered;
    }
}
