using System.Collections.Concurrent;
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Client.Scripts;

/// <summary>
/// "play --dev": watches the game's script sources and reloads a changed module in the running state without a
/// restart (see <see cref="ScriptReload"/>). The changed file is first copied into the client's own script folder,
/// so a module required later and the next start read the new code too. Editors write a file in several steps,
/// so a file is taken once it has been quiet for <see cref="QuietSeconds"/>. A reload that fails leaves the old
/// code running and shows its error at the foot of the screen until a reload works.
/// </summary>
public sealed class DevScriptWatcher : Behaviour
{
    public const string ObjectName = "DevScriptWatcher";

    public const float QuietSeconds = 0.25f;

    private const int SortingOrder = 30002;

    private readonly ConcurrentDictionary<string, byte> changed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> waiting = new(StringComparer.Ordinal);
    private readonly List<string> ready = [];
    private FileSystemWatcher? watcher;
    private string sourceFolder = string.Empty;
    private Func<LuaState?> stateOf = static () => null;
    private Func<string> publishFolderOf = static () => MyLuaClient.ScriptFolder;
    private readonly List<string> reloaded = [];
    private Text? notice;

    /// <summary>Modules reloaded so far (whether or not the reload worked), the last one last.</summary>
    public IReadOnlyList<string> Reloaded => reloaded;

    /// <summary>The error of the last reload that failed, until one works; null while none failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>Starts watching <paramref name="folder"/> on an object of its own that survives scene loads.</summary>
    public static DevScriptWatcher Start(string folder, Func<LuaState?>? state = null, Func<string>? publishFolder = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var root = new SceneObject(ObjectName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var panel = new SceneObject("Notice");
        var rect = panel.AddComponent<RectTransform>();
        rect.SetParent(root.GetComponent<RectTransform>(), false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Vector2.Zero;
        // Above the debug console's command line, which the error should not hide.
        rect.OffsetMin = new Vector2(8f, 72f);
        rect.OffsetMax = new Vector2(-8f, 224f);
        var label = panel.AddComponent<Text>();
        label.FontSize = 16;
        label.Alignment = TextAnchor.LowerLeft;
        label.Color = new Color(1f, 0.45f, 0.45f, 1f);
        label.RaycastTarget = false;
        var dev = root.AddComponent<DevScriptWatcher>();
        dev.notice = label;
        dev.sourceFolder = Path.GetFullPath(folder);
        dev.stateOf = state ?? (static () => MyLuaClient.Instance?.luaState);
        dev.publishFolderOf = publishFolder ?? (static () => MyLuaClient.ScriptFolder);
        dev.Watch();
        Objects.KeepAcrossLoads(root);
        return dev;
    }

    /// <summary>The game's script sources in <paramref name="contentFolder"/>.</summary>
    public static string SourceFolderIn(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        return Path.Combine(contentFolder, "scripts");
    }

    /// <summary>The module a source file holds: "Mgr/GameApp.lua.bytes" and "Mgr/GameApp.lua" are "Mgr/GameApp".</summary>
    public static string? ModuleOf(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var name = relativePath.Replace('\\', '/');
        if (name.EndsWith(".bytes", StringComparison.Ordinal))
        {
            name = name[..^".bytes".Length];
        }
        if (!name.EndsWith(".lua", StringComparison.Ordinal))
        {
            return null;
        }
        name = name[..^".lua".Length];
        return LuaScriptFolder.IsSafeName(name) && !name.Split('/').Contains(string.Empty) ? name : null;
    }

    protected override void OnFrame()
    {
        foreach (var path in changed.Keys)
        {
            changed.TryRemove(path, out _);
            waiting[path] = 0f;
        }
        if (waiting.Count == 0)
        {
            return;
        }
        ready.Clear();
        foreach (var (path, quiet) in waiting)
        {
            if (quiet >= QuietSeconds)
            {
                ready.Add(path);
            }
        }
        foreach (var path in waiting.Keys.ToList())
        {
            waiting[path] += GameTime.UnscaledDeltaTime;
        }
        foreach (var path in ready)
        {
            if (Take(path))
            {
                waiting.Remove(path);
            }
        }
    }

    protected override void OnDestroyed()
    {
        watcher?.Dispose();
        watcher = null;
    }

    private void Watch()
    {
        Directory.CreateDirectory(sourceFolder);
        watcher = new FileSystemWatcher(sourceFolder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => changed.TryAdd(e.FullPath, 0);
        watcher.Created += (_, e) => changed.TryAdd(e.FullPath, 0);
        watcher.Renamed += (_, e) => changed.TryAdd(e.FullPath, 0);
        watcher.EnableRaisingEvents = true;
        Log.Info("Tessel: dev: watching " + sourceFolder + " for script changes");
    }

    // False while the file cannot be read yet (an editor still holds it), so it is tried again.
    private bool Take(string path)
    {
        // Files written into a folder made a moment ago can come before the folder is watched, so a new
        // folder's files are all taken.
        if (Directory.Exists(path))
        {
            foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
            {
                changed.TryAdd(file, 0);
            }
            return true;
        }
        var module = ModuleOf(Path.GetRelativePath(sourceFolder, path));
        if (module is null || !File.Exists(path))
        {
            return true;
        }
        byte[] source;
        try
        {
            source = File.ReadAllBytes(path);
            var published = Path.Combine(publishFolderOf(), LuaScriptFolder.RelativeFileName(module));
            Directory.CreateDirectory(Path.GetDirectoryName(published)!);
            File.WriteAllBytes(published, source);
        }
        catch (IOException)
        {
            return false;
        }
        if (stateOf() is not { IsOpen: true } state)
        {
            return true;
        }
        Failure = ScriptReload.Reload(state, module, source);
        reloaded.Add(module);
        if (notice is not null)
        {
            notice.Value = Failure is null ? string.Empty : PlainText.Escape($"reloading {module} failed, the old code keeps running:\n{Failure}");
        }
        return true;
    }
}
