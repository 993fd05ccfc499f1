using System.Globalization;
using System.Security.Cryptography;
using Tessel.DevServer.Content;
using Tessel.Engine.IO;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// What the tests that kill the client mid-update share: demo content with enough filler files that the start-up
/// downloads take seconds, a slow content server the packaged configuration points at, and checks of the result.
/// </summary>
internal static class KillRig
{
    public const int FillerFiles = 300;
    public const string GameStarted = "运行StartUp耗时-->";

    private const int FillerBytes = 32 * 1024;

    // Slow enough that the downloads take a few seconds, well under the client's one-second probe of the server.
    public static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(300);
    public static readonly TimeSpan ExitAfterKill = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    /// <summary>The demo content, with the fillers unless told otherwise, copied below <paramref name="root"/>.</summary>
    public static string Content(string root, bool fillers = true)
    {
        var content = Path.Combine(root, "content");
        CopyTree(RepositoryFolders.Content(), content);
        if (fillers)
        {
            WriteFillers(Path.Combine(content, "resources", "filler"));
        }
        return content;
    }

    /// <summary>Starts the slow server over <paramref name="outFolder"/> and points the packaged configuration at it.</summary>
    public static Task<ContentServer> StartServer(string outFolder, Action<string>? log = null) =>
        StartServer(outFolder, new ContentServerOptions { Latency = Latency, Log = log });

    /// <summary>Starts a server with <paramref name="options"/> over <paramref name="outFolder"/> and points the packaged configuration at it.</summary>
    public static async Task<ContentServer> StartServer(string outFolder, ContentServerOptions options)
    {
        var server = await ContentServer.StartAsync(options with { Root = Path.Combine(outFolder, "server") });
        PointPackagedConfigurationAt(outFolder, server.BaseUrl);
        await WarmUp(server.BaseUrl);
        return server;
    }

    /// <summary>
    /// Stamps <paramref name="outFolder"/> as built from <paramref name="content"/>, as the client does after its own build,
    /// so the client takes it as it is: files a test adds to the server side stay in place.
    /// </summary>
    public static void MarkBuilt(string content, string outFolder) => Tessel.Client.ContentStamp.Write(outFolder, Tessel.Client.ContentStamp.Of(content));

    /// <summary>Files a killed run may leave half written, anywhere in the data folder.</summary>
    public static List<string> Partials(string data) =>
        [.. Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Where(file => file.EndsWith(PacketDownLoadMgr.PartialSuffix, StringComparison.Ordinal) || file.EndsWith(ContentNames.TemporarySuffix, StringComparison.Ordinal))];

    /// <summary>The files the start-up downloads: the server's list less what is fetched on demand.</summary>
    public static List<VersionFileObject> StartupFiles(string outFolder)
    {
        var cdn = Path.Combine(outFolder, "server", "cdn");
        var version = Directory.GetFiles(cdn, "v.vip*").Select(f => long.Parse(Path.GetFileName(f)["v.vip".Length..], CultureInfo.InvariantCulture)).Max();
        var file = Path.Combine(cdn, "v.vip" + version.ToString(CultureInfo.InvariantCulture));
        Assert.True(PackedBuffer.TryDecode(File.ReadAllBytes(file), out var raw, out var problem), problem);
        using var reader = new BinaryReader(new MemoryStream(raw!));
        return [.. VersionList.Read(reader, file).Where(record => record.needFile)];
    }

    /// <summary>How many of <paramref name="listed"/> are in place with their listed MD5.</summary>
    public static int Matching(string android, IEnumerable<VersionFileObject> listed) =>
        listed.Count(record => Matches(android, record));

    /// <summary>The names of the listed files missing or different, for a failure message.</summary>
    public static List<string> Wrong(string android, IEnumerable<VersionFileObject> listed) =>
        [.. listed.Where(record => !Matches(android, record)).Select(record => record.fileName)];

    /// <summary>Polls until at least <paramref name="wanted"/> listed files match but not all, and returns how many did.</summary>
    public static async Task<int> WaitUntilPartlyDownloaded(ClientProcess client, string android, IReadOnlyList<VersionFileObject> listed, int wanted, TimeSpan limitTime)
    {
        using var limit = new CancellationTokenSource(limitTime);
        while (!limit.IsCancellationRequested)
        {
            Assert.False(client.HasExited, "the start ended before it could be killed:\n" + client.Output);
            var arrived = Matching(android, listed);
            if (arrived >= wanted)
            {
                Assert.True(arrived < listed.Count, "the downloads all finished before the kill:\n" + client.Output);
                return arrived;
            }
            await Task.Delay(PollInterval, CancellationToken.None);
        }
        throw new TimeoutException("the start-up downloads did not get going:\n" + client.Output);
    }

    private static bool Matches(string android, VersionFileObject record)
    {
        var path = Path.Combine(android, record.fileName);
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(file)) == record.md5.ToLowerInvariant();
        }
        catch (IOException)
        {
            // Being replaced at this moment: not in place yet.
            return false;
        }
    }

    /// <summary>Every packaged setting that is an http address gets the test server's origin instead.</summary>
    public static void PointPackagedConfigurationAt(string outFolder, Uri server)
    {
        var file = Path.Combine(outFolder, "packaged", AppConfig.configFileName);
        var origin = server.GetLeftPart(UriPartial.Authority);
        var lines = File.ReadAllLines(file).Select(line =>
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0 || !Uri.TryCreate(line[(equals + 1)..], UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
            {
                return line;
            }
            return line[..(equals + 1)] + origin + line[(equals + 1 + url.GetLeftPart(UriPartial.Authority).Length)..];
        }).ToArray();
        Assert.Contains(lines, line => line.StartsWith("CONFIG_URL=" + origin, StringComparison.Ordinal));
        File.WriteAllLines(file, lines);
    }

    /// <summary>The first answer of a fresh server is slow; the client's probe should not pay for it.</summary>
    private static async Task WarmUp(Uri server)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await http.GetAsync(new Uri(server, RemoteConfiguration.RequestPath));
        response.EnsureSuccessStatusCode();
    }

    private static void WriteFillers(string folder)
    {
        Directory.CreateDirectory(folder);
        var bytes = new byte[FillerBytes];
        for (var i = 0; i < FillerFiles; i++)
        {
            for (var j = 0; j < bytes.Length; j++)
            {
                bytes[j] = (byte)((j * 131) + (i * 17) + (j >> 8));
            }
            BitConverter.TryWriteBytes(bytes, i);
            File.WriteAllBytes(Path.Combine(folder, $"f{i:D3}.bytes"), bytes);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
