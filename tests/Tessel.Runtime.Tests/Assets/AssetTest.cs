using System.Text;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Assets;

/// <summary>
/// A fresh engine, archive manager and pool manager over temporary data folders. Archives are real files
/// written below persistent/Android/; frames are run until the background loads have come back.
/// </summary>
public abstract class AssetTest : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> logs = [];

    protected AssetTest()
    {
        EngineRuntime.Reset();
        UseTestSettings();
        Root = Path.Combine(Path.GetTempPath(), "tessel-assets-" + Guid.NewGuid().ToString("N"));
        AppPaths.Configure(packagedPath: Path.Combine(Root, "packaged"), persistentPath: Path.Combine(Root, "persistent"), temporaryPath: Path.Combine(Root, "temp"));
        Directory.CreateDirectory(Path.Combine(Root, "packaged", "Android"));
        Directory.CreateDirectory(Path.Combine(Root, "persistent", "Android"));
        Log.Sink = null;
        Log.Received += (level, message, _) =>
        {
            lock (logs)
            {
                logs.Add((level, message));
            }
        };
        ComponentRegistry.RegisterAssembly(typeof(BridgingClass).Assembly);
        RuntimeRoots.MgrObj = new SceneObject(RuntimeRoots.ManagerRootName);
        var pool = new SceneObject(RuntimeRoots.PoolRootName);
        pool.SetActive(false);
        RuntimeRoots.PoolObject = pool;
        PoolMgr.Init();
    }

    protected string Root { get; }

    protected static AssetBundleMgr Manager => AssetBundleMgr.Instance;

    protected string[] Errors => Messages(LogLevel.Error);

    protected string[] Warnings => Messages(LogLevel.Warning);

    public virtual void Dispose()
    {
        EngineRuntime.Reset();
        UseTestSettings();
        AppPaths.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A worker may still hold a file for a moment; the temp folder is cleaned up later.
        }
        GC.SuppressFinalize(this);
    }

    protected static string PersistentFile(string canonical) => AssetBundleMgr.PersistentFile(canonical);

    /// <summary>Writes an archive of text assets named <paramref name="assets"/> (each holding its own name).</summary>
    protected static void WriteTextArchive(string canonical, params string[] assets)
    {
        var writer = new ArchiveWriter();
        foreach (var asset in assets)
        {
            writer.AddText(asset, TextAsset.Kind, asset);
        }
        WriteArchive(canonical, writer);
    }

    protected static void WriteArchive(string canonical, ArchiveWriter writer)
    {
        var file = PersistentFile(canonical);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, writer.ToArray());
    }

    /// <summary>An archive holding one template per (name, json).</summary>
    protected static void WriteTemplateArchive(string canonical, params (string Name, string Json)[] templates)
    {
        var writer = new ArchiveWriter();
        foreach (var (name, json) in templates)
        {
            writer.AddText(name, Template.Kind, json);
        }
        WriteArchive(canonical, writer);
    }

    protected static void WriteManifest(params (string Key, string[] Deps)[] entries)
    {
        File.WriteAllBytes(PersistentFile(DependencyManifest.FileName), DependencyManifest.Write(entries.Select(e => KeyValuePair.Create(e.Key, e.Deps))));
        Manager.DepsAB();
    }

    protected static void Frame(float seconds = 0.02f) => FrameLoop.RunFrame(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds; background loads need a few frames to come back.</summary>
    protected void RunUntil(Func<bool> done, string what, float frameSeconds = 0.02f)
    {
        var deadline = Environment.TickCount64 + 60_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail("timed out waiting for " + what + "; errors: " + string.Join(" | ", Errors));
            }
            Frame(frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a moment so that anything already started has had every chance to come back.</summary>
    protected static void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
            Thread.Sleep(1);
        }
    }

    protected static AssetBundleObject Open(string path, bool isSync = false) => ArchiveObjects.Get(path, isSync)!;

    protected AssetBundleObject OpenLoaded(string path)
    {
        var abo = Open(path);
        RunUntil(() => abo.isDone, path);
        return abo;
    }

    protected static bool IsLive(string canonical) => Manager.abHandleDic.ContainsKey(canonical);

    protected static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private string[] Messages(LogLevel level)
    {
        lock (logs)
        {
            return [.. logs.Where(l => l.Level == level).Select(l => l.Message)];
        }
    }

    /// <summary>The engine reset clears the managers; these are the settings the tests run with instead of the defaults.</summary>
    private static void UseTestSettings()
    {
        AssetBundleMgr.FileSource = new PersistentArchiveFiles();
    }
}
