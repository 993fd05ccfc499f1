/*
 * Turns load and unload requests into entries of one queue, which RunPendingOperations drains by
 * handing each to Load or Unload. Both clear scenes through Empty, keep Loaded and IsLoaded in
 * step, switch the active scene through ChangeActive and send events through Raise. While a
 * builder runs, buildTarget takes precedence over active as the home of new objects. The kept
 * scene stays outside Loaded, so single loads pass it by. All of this state is static, and Reset
 * puts it back to one empty scene.
 */
using Tessel.Engine.Scripting;

namespace Tessel.Engine.Scenes;

/// <summary>
/// The loaded scenes, the build list and loading. Loads and unloads are queued and carried out at the end of a
/// frame later than the request (in the frame loop's destroy step), one after another in request order. A single
/// load destroys every loaded scene's objects (their hooks run) except those kept across loads, then builds the new
/// scene and makes it active. There is always at least one loaded scene; at start an empty one named
/// <see cref="InitialSceneName"/> is active.
/// </summary>
public static class SceneManager
{
    public const string InitialSceneName = "Untitled";
    public const string KeptSceneName = "KeepAcrossLoads";

    // Destroy hooks can create objects in a scene being emptied; this many sweeps catches those as well.
    private const int MaximumSweeps = 8;

    private static readonly List<SceneDefinition> BuildList = [];
    private static readonly List<Scene> Loaded = [];
    private static readonly List<SceneOperation> Operations = [];
    /// <summary>
    /// Marked loaded although it never enters Loaded: MoveObjectToScene accepts it as a
    /// destination, while SetActiveScene and UnloadSceneAsync refuse it.
    /// </summary>
    private static Scene kept = new(KeptSceneName, -1) { IsLoaded = true };
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Loaded, to which
    /// CreateInitialScene adds the scene.
    /// </summary>
    private static Scene active = CreateInitialScene();
    private static Scene? buildTarget;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static int SceneCount => Loaded.Count;

    public static int BuildListCount => BuildList.Count;

    /// <summary>Where objects kept across loads live; not counted among the loaded scenes.</summary>
    public static Scene KeptScene => kept;

    /// <summary>
    /// During an additive load the scene being built is not the active one, so the build target has
    /// to win here for the builder's objects to land in it.
    /// </summary>
    internal static Scene SceneForNewObjects => buildTarget ?? active;

    /// <summary>Replaces the build list; a definition's build index is its position.</summary>
    [HostOnly]
    public static void SetBuildList(IEnumerable<SceneDefinition> definitions)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(definitions);
        // Entries are checked into a separate list first, so a null entry or an enumeration that
        // throws leaves the current build list untouched.
        var list = new List<SceneDefinition>();
        foreach (var definition in definitions)
        {
            ArgumentNullException.ThrowIfNull(definition, nameof(definitions));
            ArgumentException.ThrowIfNullOrEmpty(definition.Name, nameof(definitions));
            ArgumentNullException.ThrowIfNull(definition.Build, nameof(definitions));
            list.Add(definition);
        }
        BuildList.Clear();
        BuildList.AddRange(list);
    }

    /// <summary>
    /// Gives -1 for a name not in the list and the first position when several definitions share
    /// it.
    /// </summary>
    public static int BuildIndexOf(string name) => BuildList.FindIndex(d => d.Name == name);

    public static Scene GetActiveScene() => active;

    /// <summary>Makes a loaded scene the target for new objects; false when the scene is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(scene);
        if (!Loaded.Contains(scene))
        {
            return false;
        }
        ChangeActive(scene);
        return true;
    }

    /// <summary>
    /// Indexes follow the order in which scenes were added and shift down when an earlier scene is
    /// unloaded.
    /// </summary>
    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>The first loaded scene with this name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loaded.Find(s => s.Name == name);

    /// <summary>Adds an empty scene at once; it does not become active.</summary>
    public static Scene CreateScene(string name)
    {
        EngineThread.Check();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only this method refuses a name already in use; loading the same definition additively
        // twice gives two loaded scenes of one name.
        if (GetSceneByName(name) is not null)
        {
            throw new InvalidOperationException($"a scene named '{name}' is already loaded");
        }
        var scene = new Scene(name, -1) { IsLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EngineThread.Check();
        // The cast turns a negative index into a huge one, so a single comparison covers both
        // ends: -1 becomes 4294967295 and is refused.
        if ((uint)buildIndex >= (uint)BuildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {BuildList.Count} scenes");
        }
        // The operation holds the definition itself, so a later SetBuildList does not change what
        // this request builds.
        return Queue(new SceneOperation(GameTime.FrameCount, BuildList[buildIndex], buildIndex, mode, null));
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"the scene '{name}' is not in the build list", nameof(name));
        }
        return LoadSceneAsync(index, mode);
    }

    /// <summary>Unloads a loaded scene, destroying its objects. The last loaded scene cannot be unloaded.</summary>
    public static AsyncOperation UnloadSceneAsync(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The name is resolved now, not when the operation runs, so the request stays tied to this
        // scene object even if another of the same name is loaded meanwhile.
        return UnloadSceneAsync(GetSceneByName(name) ?? throw new ArgumentException($"no loaded scene is named '{name}'", nameof(name)));
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(scene);
        if (!Loaded.Contains(scene))
        {
            throw new ArgumentException($"the scene '{scene.Name}' is not loaded", nameof(scene));
        }
        // This covers only the state at the time of the request. With two scenes loaded, requests
        // to unload both pass here; the first succeeds and the second is turned down in Unload.
        if (Loaded.Count == 1)
        {
            throw new InvalidOperationException($"'{scene.Name}' is the only loaded scene and cannot be unloaded");
        }
        // The unload target is what makes RunPendingOperations choose Unload; the null definition
        // and the mode are not read on that path.
        return Queue(new SceneOperation(GameTime.FrameCount, null, scene.BuildIndex, LoadSceneMode.Additive, scene));
    }

    /// <summary>Moves a root object to another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject root, Scene scene)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scene);
        if (root.Transform.Parent is not null)
        {
            throw new ArgumentException($"'{root.Name}' is not a root object", nameof(root));
        }
        // Tests the flag rather than membership of Loaded, because Keep moves roots into the kept
        // scene, which is not in that list.
        if (!scene.IsLoaded)
        {
            throw new ArgumentException($"the scene '{scene.Name}' is not loaded", nameof(scene));
        }
        // Must be read before AddRoot, which sets RootScene. Only a root that belonged to no scene
        // has its activation refreshed; a move between scenes leaves activation alone.
        var wasDetached = root.RootScene is null;
        root.RootScene?.RemoveRoot(root);
        scene.AddRoot(root);
        if (wasDetached)
        {
            LifeCycle.RefreshActivation(root);
        }
    }

    internal static void Keep(SceneObject root)
    {
        // A root already kept stays where it is; moving it again would put it at the end of the
        // root list.
        if (ReferenceEquals(root.RootScene, kept))
        {
            return;
        }
        MoveObjectToScene(root, kept);
    }

    /// <summary>
    /// Finds an active object by name, or by path when the name holds a slash: "A/B/C" looks for
    /// "B/C" below each active root named "A". A plain name is compared with the roots of all
    /// scenes first, then with their descendants level by level, so a shallower match wins.
    /// Inactive objects are skipped along with everything below them. Returns null when nothing
    /// matches.
    /// </summary>
    internal static SceneObject? FindObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? name : name[..slash];
        var pending = new Queue<Transform>();
        foreach (var scene in ScenesToSearch())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var root = scene.GetRoot(i);
                if (!root.ActiveInHierarchy)
                {
                    continue;
                }
                if (slash >= 0)
                {
                    if (root.Name == rootName && root.Transform.Find(name[(slash + 1)..]) is { } found && found.SceneObject.ActiveInHierarchy)
                    {
                        return found.SceneObject;
                    }
                    // A root whose path does not lead to an active object does not end the search;
                    // a later root of the same name may still match. Path searches never fill the
                    // queue, so the loop below does nothing for them.
                    continue;
                }
                if (root.Name == name)
                {
                    return root;
                }
                pending.Enqueue(root.Transform);
            }
        }
        while (pending.Count > 0)
        {
            var parent = pending.Dequeue();
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (!child.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                if (child.SceneObject.Name == name)
                {
                    return child.SceneObject;
                }
                pending.Enqueue(child);
            }
        }
        return null;
    }

    internal static void RunPendingOperations()
    {
        // The head is read afresh on each pass because builders, hooks and handlers can queue more
        // operations while one runs.
        while (Operations.Count > 0)
        {
            var operation = Operations[0];
            // A request made in frame 10 runs in frame 11 at the earliest. A head that must wait
            // also holds back everything behind it, which keeps request order.
            if (operation.RequestFrame >= GameTime.FrameCount)
            {
                operation.Waiting();
                return;
            }
            // Taken off before it runs, so an exception escaping from it cannot leave it at the
            // head to be run again.
            Operations.RemoveAt(0);
            if (operation.UnloadTarget is { } target)
            {
                Unload(operation, target);
            }
            else
            {
                Load(operation);
            }
        }
    }

    /// <summary>Forgets every scene without running hooks and starts over with one empty active scene.</summary>
    [StateReset]
    internal static void Reset()
    {
        foreach (var scene in Loaded)
        {
            MarkDestroyedWithoutHooks(scene);
        }
        MarkDestroyedWithoutHooks(kept);
        Loaded.Clear();
        BuildList.Clear();
        Operations.Clear();
        buildTarget = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        kept = new Scene(KeptSceneName, -1) { IsLoaded = true };
        // Has to come after Loaded.Clear, since the new scene is added to that list. The field is
        // set directly, so no change event is raised.
        active = CreateInitialScene();
    }

    private static Scene CreateInitialScene()
    {
        var scene = new Scene(InitialSceneName, -1) { IsLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    private static AsyncOperation Queue(SceneOperation operation)
    {
        Operations.Add(operation);
        return operation;
    }

    private static void Load(SceneOperation operation)
    {
        // Never null here: only unload operations are queued without a definition, and those go to
        // Unload.
        var definition = operation.Definition!;
        var scene = new Scene(definition.Name, operation.BuildIndex);
        if (operation.Mode == LoadSceneMode.Single)
        {
            // Walks a copy because the body removes from Loaded.
            foreach (var old in Loaded.ToArray())
            {
                // Emptied while still listed and flagged as loaded, so destroy hooks see their
                // scene as loaded; SceneUnloaded handlers see it already gone.
                Empty(old);
                Loaded.Remove(old);
                old.IsLoaded = false;
                Raise(() => SceneUnloaded?.Invoke(old));
            }
        }
        scene.IsLoaded = true;
        // Listed, and for a single load made active, before the builder runs, so the builder can
        // already look its own scene up.
        Loaded.Add(scene);
        if (operation.Mode == LoadSceneMode.Single)
        {
            ChangeActive(scene);
        }
        var previousTarget = buildTarget;
        buildTarget = scene;
        string? error = null;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build does not undo the load: the scene stays loaded with whatever roots
            // were made, SceneLoaded is still raised, and the error reaches the caller through the
            // operation.
            error = $"building the scene '{scene.Name}' failed: {e.Message}";
            Log.Exception(e, $"building the scene '{scene.Name}'");
        }
        finally
        {
            // Restored even when the builder throws; otherwise later objects would keep landing in
            // this scene instead of the active one.
            buildTarget = previousTarget;
        }
        Raise(() => SceneLoaded?.Invoke(scene, operation.Mode));
        operation.Complete(error);
    }

    private static void Unload(SceneOperation operation, Scene scene)
    {
        // The checks made at request time are repeated because operations ahead in the queue may
        // have changed the loaded scenes. Failure is reported through the operation, as the
        // requester is no longer on the call stack.
        if (!Loaded.Contains(scene))
        {
            operation.Complete($"the scene '{scene.Name}' was no longer loaded");
            return;
        }
        if (Loaded.Count == 1)
        {
            operation.Complete($"'{scene.Name}' is the only loaded scene and cannot be unloaded");
            return;
        }
        Empty(scene);
        Loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ReferenceEquals(active, scene))
        {
            // Runs after the removal, so index 0 is the longest-loaded scene that remains.
            // Handlers hear of the new active scene before SceneUnloaded, the reverse of a single
            // load.
            ChangeActive(Loaded[0]);
        }
        Raise(() => SceneUnloaded?.Invoke(scene));
        operation.Complete();
    }

    private static void Empty(Scene scene)
    {
        for (var sweep = 0; sweep < MaximumSweeps && scene.RootCount > 0; sweep++)
        {
            // GetRootObjects returns a copy, so roots can leave the scene during the walk; objects
            // that hooks add meanwhile wait for the next sweep.
            foreach (var root in scene.GetRootObjects())
            {
                LifeCycle.DestroyObjectNow(root);
            }
        }
        if (scene.RootCount > 0)
        {
            Log.Warning($"objects kept appearing in '{scene.Name}' while it was unloaded; {scene.RootCount} were left behind");
        }
    }

    private static void ChangeActive(Scene scene)
    {
        var previous = active;
        // Assigned before the event, so a handler calling GetActiveScene gets the new scene.
        // Choosing the scene that is already active raises nothing.
        active = scene;
        if (!ReferenceEquals(previous, scene))
        {
            Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        }
    }

    private static IEnumerable<Scene> ScenesToSearch()
    {
        foreach (var scene in Loaded)
        {
            yield return scene;
        }
        // Comes last, so a root in a loaded scene is found before a kept root of the same name.
        yield return kept;
    }

    private static void MarkDestroyedWithoutHooks(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
        {
            MarkDestroyedWithoutHooks(root);
        }
    }

    /// <summary>
    /// Sets the flags on the node, its components and, by recursion, all its descendants, so
    /// references still held elsewhere read as destroyed. Behaviours also lose their live flag and
    /// registry index.
    /// </summary>
    private static void MarkDestroyedWithoutHooks(SceneObject node)
    {
        foreach (var component in node.ComponentList)
        {
            component.IsDestroyed = true;
            if (component is Behaviour behaviour)
            {
                behaviour.IsLive = false;
                behaviour.RegistryIndex = -1;
            }
        }
        node.IsDestroyed = true;
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            MarkDestroyedWithoutHooks(node.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// Logs a handler's exception instead of passing it on, so a load or unload still runs to
    /// completion. The handlers share one invocation, so those after the one that threw are not
    /// called.
    /// </summary>
    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene event handler");
        }
    }
}
