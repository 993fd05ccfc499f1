using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.Runtime.Assets;

/// <summary>
/// Owns the archive handles, the dependency manifest and the start queue. Once per frame it starts at most
/// <see cref="StartBudget"/> queued asynchronous loads, in queue order; the rest wait for later frames.
/// </summary>
public sealed class AssetBundleMgr : Behaviour
{
    public const string PlatformFolder = "Android";
    public const int StartBudget = 10;

    /// <summary>The shared empty dependency list of archives the manifest does not name.</summary>
    [ProcessWide("an empty list, never written")]
    public static readonly string[] RDNULL = [];

    private static AssetBundleMgr? instance;

    public readonly Dictionary<string, AssetBundleHandle> abHandleDic = new(StringComparer.Ordinal);
    public readonly List<AssetBundleHandle> loadQueueABHandle = [];
    public readonly Dictionary<string, string[]> prefabRefDic = new(StringComparer.Ordinal);
    public int limitCount = StartBudget;

    private static readonly Action ReloadManifest = static () => Instance.DepsAB();

    /// <summary>Where archives lie and how damaged ones are fetched again: the resource update's records unless replaced.</summary>
    public static IArchiveFileSource FileSource { get; set; } = ArchiveFileSources.CreateDefault();

    /// <summary>
    /// What runs when the update has replaced archives, so their dependencies are read again: the live
    /// manager's manifest unless something else asked first. The update reaches it as its reload hook.
    /// </summary>
    internal static Action? DependencyReload { get; set; }

    /// <summary>The manager, created on the manager root on first use.</summary>
    public static AssetBundleMgr Instance
    {
        get
        {
            if (!Alive(instance))
            {
                instance = RuntimeRoots.MgrObj.AddComponent<AssetBundleMgr>();
            }
            return instance;
        }
    }

    public static bool Exists => Alive(instance);

    public static string PersistentFile(string relative) => AppPaths.PersistentPath + "/" + PlatformFolder + "/" + relative;

    public static string PackagedFile(string relative) => AppPaths.PackagedPath + "/" + PlatformFolder + "/" + relative;

    /// <summary>Drops the handle registered for <paramref name="abpath"/> from the registry and the start queue.</summary>
    public static void RemoveAssetBundle(string abpath)
    {
        if (Exists && instance!.abHandleDic.Remove(abpath, out var handle))
        {
            instance.loadQueueABHandle.Remove(handle);
        }
    }

    /// <summary>Drops <paramref name="obj"/> from the registry (only if it is the handle registered for its path) and from the start queue.</summary>
    public static void RemoveAssetBundleHandle(AssetBundleHandle obj)
    {
        if (!Exists)
        {
            return;
        }
        if (instance!.abHandleDic.TryGetValue(obj.path, out var registered) && ReferenceEquals(registered, obj))
        {
            instance.abHandleDic.Remove(obj.path);
        }
        instance.loadQueueABHandle.Remove(obj);
    }

    /// <summary>Re-reads "ref.ref": the persistent copy if there is one, else the packaged one, else none.</summary>
    public void DepsAB()
    {
        prefabRefDic.Clear();
        var file = PersistentFile(DependencyManifest.FileName);
        if (!File.Exists(file))
        {
            file = PackagedFile(DependencyManifest.FileName);
            if (!File.Exists(file))
            {
                return;
            }
        }
        try
        {
            using var stream = File.OpenRead(file);
            DependencyManifest.ReadInto(stream, prefabRefDic);
        }
        catch (Exception e)
        {
            Log.Exception(e, file);
        }
    }

    public string[] GetDep(string d) => prefabRefDic.TryGetValue(d, out var deps) ? deps : RDNULL;

    /// <summary>The handle of canonical path <paramref name="abpath"/>, made (and loaded at once, or queued) if there is none.</summary>
    public AssetBundleHandle? LoadABHandle(string abpath, bool isSync)
    {
        if (string.IsNullOrEmpty(abpath))
        {
            Log.Error("LoadABHandle: empty archive path '" + abpath + "'");
            return null;
        }
        if (abHandleDic.TryGetValue(abpath, out var handle))
        {
            return handle;
        }
        handle = new AssetBundleHandle();
        handle.Init(abpath);
        abHandleDic[abpath] = handle;
        if (isSync)
        {
            handle.StartSyncAB();
        }
        else
        {
            loadQueueABHandle.Add(handle);
        }
        return handle;
    }

    public void AddLoad(AssetBundleHandle aBObject)
    {
        if (!aBObject.isDone && !loadQueueABHandle.Contains(aBObject))
        {
            loadQueueABHandle.Add(aBObject);
        }
    }

    /// <summary>Force-deletes every handle, shaders included, and forgets the queue and the manifest.</summary>
    public void Reset()
    {
        foreach (var handle in abHandleDic.Values.ToArray())
        {
            handle.ForceDelete(true, true);
        }
        abHandleDic.Clear();
        loadQueueABHandle.Clear();
        prefabRefDic.Clear();
    }

    /// <summary>The engine reset forgets objects without hooks: close the archives and forget the manager.</summary>
    [StateReset]
    private static void ForgetAll()
    {
        instance?.Reset();
        instance = null;
        AssetBundleHandle.tempInt.Clear();
        FileSource = ArchiveFileSources.CreateDefault();
        if (DependencyReload == ReloadManifest)
        {
            DependencyReload = null;
        }
    }

    protected override void OnCreated() => DependencyReload ??= ReloadManifest;

    protected override void OnFrame()
    {
        limitCount = StartBudget;
        while (loadQueueABHandle.Count > 0)
        {
            var handle = loadQueueABHandle[0];
            loadQueueABHandle.RemoveAt(0);
            handle.StartLoadAB();
            limitCount--;
            if (limitCount <= 0)
            {
                break;
            }
        }
    }

    protected override void OnDestroyed()
    {
        Reset();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        if (DependencyReload == ReloadManifest)
        {
            DependencyReload = null;
        }
    }
}
