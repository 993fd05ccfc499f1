using System.Collections.Concurrent;
using Tessel.ContentTool.Build;
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Runtime.Assets;

namespace Tessel.Client;

/// <summary>
/// "play --dev": watches content/ beside the scripts (templates, sprites, archives, settings) and brings out/ up to
/// date once an edit has been quiet for <see cref="QuietSeconds"/>, writing only the outputs that changed. A changed
/// archive the client already holds a copy of is copied over that copy and dropped from the archive registry, so
/// the next window opened from it is built from the new template while the ones open now stay as they are.
/// Planning paints every sprite, so it runs off the frame loop; the swap happens on the next frame after it.
/// </summary>
public sealed class DevContentWatcher : Behaviour
{
    public const string ObjectName = "DevContentWatcher";

    public const float QuietSeconds = 0.25f;

    private readonly ConcurrentDictionary<string, byte> changed = new(StringComparer.Ordinal);
    private FileSystemWatcher? watcher;
    private string contentFolder = string.Empty;
    private string outFolder = string.Empty;
    private string scriptFolder = string.Empty;
    private float quiet;
    private bool pending;
    private Task? building;
    private IReadOnlyList<string> built = [];
    private Exception? buildFailure;
    private readonly List<string> refreshed = [];

    /// <summary>The resources swapped in so far, the last one last.</summary>
    public IReadOnlyList<string> Refreshed => refreshed;

    /// <summary>How many rebuilds have finished, whether or not they worked.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts watching <paramref name="content"/> on an object of its own that survives scene loads.</summary>
    public static DevContentWatcher Start(string content, string output)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(output);
        var root = new SceneObject(ObjectName);
        var dev = root.AddComponent<DevContentWatcher>();
        dev.contentFolder = Path.GetFullPath(content);
        dev.outFolder = Path.GetFullPath(output);
        dev.scriptFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Scripts.DevScriptWatcher.SourceFolderIn(content))) + Path.DirectorySeparatorChar;
        dev.Watch();
        Objects.KeepAcrossLoads(root);
        return dev;
    }

    /// <summary>
    /// Copies every changed resource of <paramref name="changedOutputs"/> over the client's copy of it, when it has
    /// one, and returns the resources copied. A resource the client has not fetched yet will be fetched new.
    /// </summary>
    public static IReadOnlyList<string> SwapIn(IReadOnlyList<string> changedOutputs, string output, Func<string, string> clientCopyOf)
    {
        ArgumentNullException.ThrowIfNull(changedOutputs);
        ArgumentNullException.ThrowIfNull(clientCopyOf);
        var swapped = new List<string>();
        foreach (var path in changedOutputs)
        {
            var built = Path.Combine(output, path);
            if (ChangedOutputs.ResourceOf(path) is not { } resource || !File.Exists(built) || !ArchivePaths.IsSafeRelative(resource))
            {
                continue;
            }
            var copy = clientCopyOf(resource);
            if (File.Exists(copy))
            {
                File.Copy(built, copy, overwrite: true);
                swapped.Add(resource);
            }
        }
        return swapped;
    }

    protected override void OnFrame()
    {
        if (building is { IsCompleted: true } done)
        {
            building = null;
            Finish(done.Exception?.GetBaseException() ?? buildFailure);
        }
        if (!changed.IsEmpty)
        {
            changed.Clear();
            pending = true;
            quiet = 0f;
            return;
        }
        if (!pending || building is not null)
        {
            return;
        }
        quiet += GameTime.UnscaledDeltaTime;
        if (quiet < QuietSeconds)
        {
            return;
        }
        pending = false;
        var content = contentFolder;
        var output = outFolder;
        built = [];
        buildFailure = null;
        building = Task.Run(() =>
        {
            try
            {
                // Taken before planning, so an edit made meanwhile makes the next start build again.
                var stamp = ContentStamp.Of(content);
                built = ChangedOutputs.Update(content, output);
                ContentStamp.Write(output, stamp);
            }
            catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                buildFailure = e;
            }
        });
    }

    protected override void OnDestroyed()
    {
        watcher?.Dispose();
        watcher = null;
    }

    private void Finish(Exception? failure)
    {
        Rebuilds++;
        if (failure is not null)
        {
            Log.Error("Tessel: dev: rebuilding the content failed, the client keeps what it has: " + PlainText.Escape(failure.Message));
            return;
        }
        var outputs = built;
        if (outputs.Count == 0)
        {
            return;
        }
        try
        {
            foreach (var resource in SwapIn(outputs, outFolder, AssetBundleMgr.PersistentFile))
            {
                AssetBundleMgr.RemoveAssetBundle(resource);
                refreshed.Add(resource);
                Log.Info("Tessel: dev: " + PlainText.Escape(resource) + " rebuilt; windows opened from now on use it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Tessel: dev: the client's copy of a rebuilt resource could not be replaced: " + PlainText.Escape(e.Message));
        }
        Log.Info($"Tessel: dev: rebuilt {outputs.Count} content outputs");
    }

    private void Watch()
    {
        watcher = new FileSystemWatcher(contentFolder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) => Note(e.FullPath);
        watcher.EnableRaisingEvents = true;
        Log.Info("Tessel: dev: watching " + contentFolder + " for content changes");
    }

    // Scripts are reloaded in place by their own watcher; rebuilding for them would only repaint the sprites.
    private void Note(string path)
    {
        if (!path.StartsWith(scriptFolder, StringComparison.Ordinal))
        {
            changed.TryAdd(path, 0);
        }
    }
}
