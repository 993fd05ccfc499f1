/*
 * Builds a complete content folder on disk and starts the engine's static state on it, so tests
 * can load real archives. The constructor's order matters: paths are configured before files are
 * written, and the files exist before the pool and bundle managers start. Warnings and errors
 * logged along the way collect in Problems. The state is process-wide, so Dispose must run before
 * another instance is made.
 */
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.IntegrationTests.Actors;

/// <summary>
/// The repository's demo archives and dependency manifest, built by the content tool into a temporary persistent
/// folder, with a fresh engine and pool manager to load them.
/// </summary>
public sealed class DemoArchives : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-demo-archives-").FullName;

    public DemoArchives()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        // Subscribed before the build, so problems logged while building are collected too.
        Log.Received += Collect;
        var content = Startup.StartupWorld.RepositoryContent();
        RuntimeComponents.EnsureRegistered();
        var archives = ContentBuilder.BuildArchives(content);
        foreach (var (canonical, bytes) in archives)
        {
            Write(canonical, bytes);
        }
        // The manifest needs the names of the archives just built, so it can only follow them.
        Write(DependencyManifest.FileName, DependencyManifestBuilder.Build(File.ReadAllBytes(Path.Combine(content, DependencyManifestBuilder.SourceFile)), archives.Keys));
        ComponentRegistry.RegisterAssembly(typeof(BridgingClass).Assembly);
        RuntimeRoots.MgrObj = new SceneObject(RuntimeRoots.ManagerRootName);
        var pool = new SceneObject(RuntimeRoots.PoolRootName);
        // Objects parented under an inactive root stay inactive themselves.
        pool.SetActive(false);
        RuntimeRoots.PoolObject = pool;
        PoolMgr.Init();
        AssetBundleMgr.Instance.DepsAB();
    }

    public List<string> Problems { get; } = [];

    public void Dispose()
    {
        // The event outlives this object; staying subscribed would keep it alive and collecting
        // messages from later tests.
        Log.Received -= Collect;
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    private static void Write(string relative, byte[] bytes)
    {
        // The path resolves inside the temporary root only because the constructor has already
        // configured AppPaths.
        var path = AssetBundleMgr.PersistentFile(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void Collect(LogLevel level, string message, string detail)
    {
        if (level >= LogLevel.Warning)
        {
            // Log messages may arrive from several threads, and List is not built for concurrent
            // adds.
            lock (Problems)
            {
                Problems.Add(message);
            }
        }
    }
}
