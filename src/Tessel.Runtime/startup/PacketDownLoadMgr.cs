using System.Net.Security;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.IO;
using Tessel.Engine.Net;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Files;
using Tessel.Runtime.World;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Keeps the content on the device in step with the content server: prepares the local table and the
/// first-install content (<see cref="LoadLocal"/>), compares with the server's list on a background thread
/// (<see cref="StartDownLoad"/>), downloads what the game needs before it starts, then serves on-demand
/// downloads through three lanes for the rest of the run. Lives on its own object across scene loads.
/// </summary>
[LuaClass]
public sealed partial class PacketDownLoadMgr : Behaviour, IMapFileSource
{
    public const string ObjectName = "PacketDownLoadMgr";
    public const string LocalVersionKey = "localVersion";
    public const string VersionFileName = "v.version";

    private const int DefaultListTimeoutMs = 5000;
    private const int DefaultStartupTimeoutSeconds = 10_000;
    private const int DefaultOnDemandTimeoutSeconds = 3_000;

    private static PacketDownLoadMgr? instance;

    public static long ver;
    public static string serverUrl = string.Empty;

    /// <summary>Free download slots of <see cref="imList1"/>, <see cref="imList2"/> and <see cref="imList"/>.</summary>
    public static int assetBundleCount = LooseSlots;
    public static int assetBundleCount1 = SpriteSlots;
    public static int assetBundleCount2 = ArchiveSlots;

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        ver = 0;
        serverUrl = string.Empty;
        (assetBundleCount, assetBundleCount1, assetBundleCount2) = (LooseSlots, SpriteSlots, ArchiveSlots);
        ListTimeoutMs = DefaultListTimeoutMs;
        StartupTimeoutSeconds = DefaultStartupTimeoutSeconds;
        OnDemandTimeoutSeconds = DefaultOnDemandTimeoutSeconds;
    }

    public Action? FinishCallBack;
    public Action? FinishCallBack1;
    public VersionTable localVersionFile = new();
    public ZipVersionFile zipVersionFile = new();

    /// <summary>Changed files fetched on demand, by name; its own lock.</summary>
    public readonly Dictionary<string, VersionFileObject> allFileDic = new(30720, StringComparer.Ordinal);

    public readonly Queue<VersionFileObject> needFileList = new();
    public readonly List<VersionFileObject> needFileFinishList = [];

    /// <summary>On-demand lanes: loose archive files, sprite-sheet data, asset archives.</summary>
    public readonly LinkedList<VersionFileObject?> imList1 = new();
    public readonly LinkedList<VersionFileObject?> imList2 = new();
    public readonly LinkedList<VersionFileObject?> imList = new();

    public long NeedDownCount = -1;
    public long curNeedDown = -1;
    public long allFileLength;
    public int downCount;
    public int downListCount;
    public bool CheckBigVersion;
    public volatile bool isLocalFnish;
    public volatile bool startUpdate;
    public volatile bool bgLoading;
    public Thread? thread;

    /// <summary>Downloads in flight and the files they are writing.</summary>
    private readonly Dictionary<WebRequest, string> running = [];

    /// <summary>The manager, created on its own object (kept across scene loads) on first use.</summary>
    public static PacketDownLoadMgr Instance
    {
        get
        {
            if (!Alive(instance))
            {
                WebRequest.CertificateValidator = static (_, _, errors) => errors == SslPolicyErrors.None;
                var host = new SceneObject(ObjectName);
                Objects.KeepAcrossLoads(host);
                instance = host.AddComponent<PacketDownLoadMgr>();
            }
            return instance;
        }
    }

    /// <summary>Where the asset manager, while it lives, reloads its dependency list once the start-up downloads are in.</summary>
    public static Action? ReloadDependencies
    {
        get => AssetBundleMgr.DependencyReload;
        set => AssetBundleMgr.DependencyReload = value;
    }

    /// <summary>Downloaded content lives here: persistent folder + "/Android".</summary>
    public static string PlatformRoot => AppPaths.PersistentPath + "/" + Config.p;

    /// <summary>
    /// The list download the engine-library check shares: the body of <paramref name="url"/> in memory,
    /// unpacked when asked; true means "try again" (see <see cref="ListDownload.Fetch"/>).
    /// </summary>
    public static bool DownloadZIP(string url, int timeout, out BinaryReader? reader, out MemoryStream? stream, bool isDecompress)
    {
        var retry = ListDownload.Fetch(url, timeout, isDecompress, out var bytes);
        stream = bytes is null ? null : new MemoryStream(bytes, writable: false);
        reader = stream is null ? null : new BinaryReader(stream);
        return retry;
    }

    /// <summary>The on-demand record waiting for <paramref name="path"/>; non-null means it must be downloaded first.</summary>
    public VersionFileObject? GetVersionFileObject(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        lock (allFileDic)
        {
            return allFileDic.GetValueOrDefault(path);
        }
    }

    /// <summary>Where the local table says <paramref name="path"/> lies, or null.</summary>
    public VersionFileObject? GetLocalVersion(string path) => localVersionFile.GetObject(path);

    /// <summary>The bytes of persistent/Android/<paramref name="filename"/><paramref name="suffix"/>, unpacked when asked; null when missing or unreadable.</summary>
    public byte[]? LoadByte(string filename, string suffix, string d, bool isDecompress)
    {
        var path = ContentNames.Resolve(PlatformRoot, filename + suffix, nameof(LoadByte));
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        if (!isDecompress)
        {
            return bytes;
        }
        if (PackedBuffer.TryDecode(bytes, out var raw, out var error))
        {
            return raw;
        }
        Log.Error(LogText.Escape(path) + ": " + error);
        return null;
    }

    /// <summary>World restart: the counters go back to "no check" and the manager goes at once.</summary>
    public void Reset()
    {
        NeedDownCount = -1;
        curNeedDown = -1;
        Objects.DestroyImmediate(SceneObject);
    }

    protected override void OnCreated()
    {
        assetBundleCount = LooseSlots;
        assetBundleCount1 = SpriteSlots;
        assetBundleCount2 = ArchiveSlots;
    }

    protected override void OnFrame()
    {
        if (startUpdate)
        {
            StartupFrame();
        }
        if (bgLoading)
        {
            OnDemandFrame();
        }
    }

    protected override void OnDestroyed()
    {
        stopped = true;
        checkCancellation?.Cancel();
        WebRequest[] inFlight;
        lock (running)
        {
            inFlight = [.. running.Keys];
            running.Clear();
        }
        foreach (var request in inFlight)
        {
            request.Abort();
        }
        localVersionFile.Delete();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private bool IsPlaying => Alive(this) && !Application.IsQuitRequested;
}
