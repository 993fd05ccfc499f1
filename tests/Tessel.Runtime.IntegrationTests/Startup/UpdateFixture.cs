using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Tessel.Desktop;
using Tessel.DevServer.Content;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Runtime.Device;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// One update test's world: its own packaged, persistent and files folders, a content server root, the
/// desktop phone with a restart that only counts, the engine log captured, and helpers to publish files
/// and lists and to run frames until something happens.
/// </summary>
public sealed class UpdateFixture : IAsyncDisposable
{
    private ContentServer? server;
    private string? externalCdn;

    public UpdateFixture()
    {
        EngineRuntime.Reset();
        Root = Directory.CreateTempSubdirectory("tessel-update-").FullName;
        Packaged = Directory.CreateDirectory(Path.Combine(Root, "packaged")).FullName;
        Persistent = Directory.CreateDirectory(Path.Combine(Root, "persistent")).FullName;
        Files = Path.Combine(Root, "files");
        ServerRoot = Directory.CreateDirectory(Path.Combine(Root, "server", "cdn")).Parent!.FullName;
        AppPaths.Configure(packagedPath: Packaged, persistentPath: Persistent);
        Log.Sink = null;
        Log.Received += (_, message, _) => Lines.Enqueue(message);
        var options = new DesktopPhoneOptions
        {
            FilesDir = Files,
            PackagedPath = Packaged,
            Process = Process,
            Log = line => Lines.Enqueue(line),
        };
        var bridge = new NativeBridge();
        new DesktopPhone(options).RegisterWith(bridge);
        MobileUtility.Bridge = bridge;
        MobileUtility.InfoLog = line => Lines.Enqueue(line);
        MobileUtility.ErrorLog = line => Lines.Enqueue(line);
    }

    public string Root { get; }

    public string Packaged { get; }

    public string Persistent { get; }

    public string Files { get; }

    public string ServerRoot { get; }

    public string PlatformFolder => Path.Combine(Persistent, "Android");

    public ConcurrentQueue<string> Lines { get; } = new();

    public CountingProcess Process { get; } = new();

    /// <summary>The records <see cref="PublishList"/> writes, in order.</summary>
    public List<VersionFileObject> Published { get; } = [];

    /// <summary>The content base URL the way the remote configuration gives it: ending in "/".</summary>
    public string Cdn => externalCdn ?? server!.BaseUrl + "cdn/";

    public async Task StartServerAsync(ContentServerOptions? options = null)
    {
        server = await ContentServer.StartAsync((options ?? new ContentServerOptions()) with { Root = ServerRoot });
        AppConfig.AddConfig("ANDROID_CDN", Cdn);
    }

    /// <summary>Uses another server that serves <see cref="ServerRoot"/> at <paramref name="baseUrl"/>.</summary>
    public void UseServer(string baseUrl)
    {
        externalCdn = baseUrl + "cdn/";
        AppConfig.AddConfig("ANDROID_CDN", externalCdn);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Puts <paramref name="bytes"/> on the server as name + version and lists a record for it.</summary>
    public VersionFileObject Publish(string name, byte[] bytes, long version = 1, bool needFile = true, string? listedMd5 = null)
    {
        WriteServerFile("cdn/" + name + version.ToString(CultureInfo.InvariantCulture), bytes);
        var record = new VersionFileObject
        {
            md5 = listedMd5 ?? Md5(bytes),
            fileName = name,
            fileCount = bytes.Length,
            needFile = needFile,
            downVersion = version,
        };
        Published.Add(record);
        return record;
    }

    public void PublishList(long version) => WriteServerFile("cdn/v.vip" + version.ToString(CultureInfo.InvariantCulture), VersionList.WritePacked(Published));

    public void WriteServerFile(string path, byte[] bytes)
    {
        var full = Path.Combine(ServerRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes packaged/Android/z.png and one pack per group: packs named in <paramref name="extracted"/> are listed for extraction.</summary>
    public ZipVersionFile Package(long versionV, IReadOnlyDictionary<string, IReadOnlyDictionary<string, byte[]>> packs, params string[] extracted)
    {
        var index = new ZipVersionFile { versionV = versionV };
        Directory.CreateDirectory(Path.Combine(Packaged, "Android"));
        foreach (var (pack, entries) in packs)
        {
            using var body = new MemoryStream();
            foreach (var (name, bytes) in entries)
            {
                index.AddEntry(new ZipVersionFileObject { fileName = name, md5 = Md5(bytes), zipFileName = pack, zipPosition = body.Position, zipCount = bytes.Length });
                body.Write(bytes);
            }
            var packBytes = body.ToArray();
            File.WriteAllBytes(Path.Combine(Packaged, "Android", pack), packBytes);
            if (extracted.Contains(pack))
            {
                index.zipList.Add(new ZipVersionFileObject { fileName = pack, md5 = Md5(packBytes), zipFileName = pack, zipCount = packBytes.Length });
            }
        }
        File.WriteAllBytes(Path.Combine(Packaged, "Android", ZipVersionFile.FileName), index.ToBytes());
        return index;
    }

    public string ReadPersistent(string name) => File.ReadAllText(Path.Combine(PlatformFolder, name));

    public bool Logged(string part) => Lines.Any(line => line.Contains(part, StringComparison.Ordinal));

    public int CountLogged(string part) => Lines.Count(line => line.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false when the real-time deadline passes first. With
    /// <paramref name="fast"/> the frames follow each other without a pause, as uncapped frames do.
    /// </summary>
    public static bool Pump(Func<bool> condition, double seconds = 30, bool fast = false)
    {
        EngineThread.MarkCurrentAsMain();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            FrameLoop.RunFrame(1f / 60f);
            if (!fast)
            {
                Thread.Sleep(1);
            }
        }
        return true;
    }

    /// <summary>Runs a fresh manager through local preparation and the check; true once the start-up downloads finished.</summary>
    public PacketDownLoadMgr StartCheck(long version, Action? finished = null, Action? compared = null, bool checkBig = false)
    {
        var manager = Manager;
        manager.LoadLocal();
        manager.StartDownLoad(finished, version.ToString(CultureInfo.InvariantCulture), Cdn, compared, checkBig);
        return manager;
    }

    /// <summary>
    /// The manager, with the calling thread made the engine's: an awaiting test may continue on another
    /// thread than the one it started on.
    /// </summary>
    public PacketDownLoadMgr Manager
    {
        get
        {
            EngineThread.MarkCurrentAsMain();
            return PacketDownLoadMgr.Instance;
        }
    }

    public async ValueTask DisposeAsync()
    {
        EngineThread.MarkCurrentAsMain();
        if (SceneObject.Find(PacketDownLoadMgr.ObjectName)?.GetComponent<PacketDownLoadMgr>() is { } manager)
        {
            manager.Reset();
        }
        MyDownLoadFileInfoMgr.Cancel();
        Tessel.Runtime.Util.MainThreadDispatcher.Delete();
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        AppPaths.Reset();
        EngineRuntime.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A background fetch may still hold a file for a moment; the temp folder is cleaned by the system.
        }
    }

    public sealed class CountingProcess : IAppProcess
    {
        private int restarts;

        public int Restarts => Volatile.Read(ref restarts);

        public void Restart() => Interlocked.Increment(ref restarts);

        public void Quit()
        {
        }
    }
}
