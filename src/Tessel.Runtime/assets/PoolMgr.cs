using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The registry of archive objects by requested path, the script entry points for pools and single assets, and
/// the per-frame hand-out of pooled instances, limited to <see cref="HandOutBudgetSeconds"/> of real time a frame
/// (at least one instance is handed out when a request waits).
/// </summary>
[LuaClass]
public sealed class PoolMgr : Behaviour
{
    public const float HandOutBudgetSeconds = 0.03f;
    public const string AtlasFolder = "texture/atlas/";

    public static PoolMgr? poolMgr;
    public static readonly Dictionary<string, AssetBundleObject> aboKV = new(StringComparer.Ordinal);
    public static readonly List<PoolGameObject> allPoolList = [];
    public static readonly List<PoolGameObject> removePoolList = [];

    private static ISpriteAtlasSupport? atlasEvents;

    /// <summary>Creates the component on the manager root once; later calls do nothing.</summary>
    public static void Init()
    {
        if (Alive(poolMgr))
        {
            return;
        }
        poolMgr = RuntimeRoots.MgrObj.AddComponent<PoolMgr>();
        SubscribeAtlasEvent(SpriteAtlases.Support);
        Application.BackgroundLoadingPriority = LoadingPriority.BelowNormal;
    }

    /// <summary>The archive object registered for exactly <paramref name="abpath"/>, opened and registered if missing.</summary>
    [LuaIgnore]
    public static AssetBundleObject? GetAssetBundleObject(string abpath, bool isSync)
    {
        if (string.IsNullOrEmpty(abpath))
        {
            Log.Error("GetAssetBundleObject: empty archive path '" + abpath + "'");
            return null;
        }
        if (aboKV.TryGetValue(abpath, out var existing))
        {
            return existing;
        }
        var created = new AssetBundleObject();
        created.Init(abpath, isSync);
        aboKV[abpath] = created;
        return created;
    }

    [LuaIgnore]
    public static void RemoveAssetBundleObject(string abpath)
    {
        if (!string.IsNullOrEmpty(abpath))
        {
            aboKV.Remove(abpath);
        }
    }

    /// <summary>Drops the entry only while it still is <paramref name="obj"/>, so a deleted object cannot unregister its successor.</summary>
    [LuaIgnore]
    public static void RemoveAssetBundleObject(string abpath, AssetBundleObject obj)
    {
        if (!string.IsNullOrEmpty(abpath) && aboKV.TryGetValue(abpath, out var registered) && ReferenceEquals(registered, obj))
        {
            aboKV.Remove(abpath);
        }
    }

    /// <summary>Deletes every registered archive object, whoever holds it, and empties the registry.</summary>
    public static void ClearCallBack()
    {
        foreach (var abo in aboKV.Values.ToArray())
        {
            abo.DeleteAllRef();
        }
        aboKV.Clear();
    }

    [LuaIgnore]
    public static void AddLoadingObject(PoolGameObject pool)
    {
        if (!allPoolList.Contains(pool))
        {
            allPoolList.Add(pool);
        }
    }

    /// <summary>Opens <paramref name="p"/> asynchronously for one script asset request; <paramref name="iswait"/> has no effect.</summary>
    public static AssetObject? LoadAssetObject(string p, bool iswait)
    {
        var abo = GetAssetBundleObject(p, false);
        if (abo is null)
        {
            return null;
        }
        var asset = new AssetObject();
        asset.Init(abo);
        return asset;
    }

    /// <summary>A script handle on the pool of <paramref name="prefabName"/> in archive <paramref name="path"/>.</summary>
    public static ObjectPoolLua? LoadPool(string path, string prefabName)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(prefabName))
        {
            Log.Error(path + "LoadPool 路径或者预设 为空 " + prefabName);
            return null;
        }
        var abo = GetAssetBundleObject(path, false)!;
        var lua = new ObjectPoolLua();
        lua.Init(abo.GetPoolGameObject(prefabName));
        return lua;
    }

    public static UIPrefabCallBack? LoadUIPrefab(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error(path + "LoadPool 路径或者预设 为空 ");
            return null;
        }
        var request = new UIPrefabCallBack();
        request.Init(GetAssetBundleObject(path, false)!);
        return request;
    }

    /// <summary>One instance built at once from a synchronously opened archive; it holds the archive object itself.</summary>
    public static BridgingClass? LoadPoolSync(string path, string prefabName)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(prefabName))
        {
            Log.Error(path + "LoadPoolSync 路径或者预设 为空 " + prefabName);
            return null;
        }
        var abo = LoadSync<Template>(path, prefabName, out var template);
        if (abo is null || template is null)
        {
            return null;
        }
        var instance = TemplateBridges.Instantiate(template);
        if (instance is null)
        {
            Log.Error("请挂载BridgingClass " + template.Name);
            return null;
        }
        instance.bundleObject = abo;
        abo.AddRef(instance);
        return instance;
    }

    /// <summary>The template <paramref name="n"/> of a synchronously opened archive; no instance is made.</summary>
    public static Template? LoadPrefabSync(string p, string n)
    {
        LoadSync<Template>(p, n, out var template);
        return template;
    }

    [LuaIgnore]
    public static AssetBundleObject? LoadSync<T>(string p, string n, out T? t)
        where T : Asset
    {
        var abo = GetAssetBundleObject(p, true);
        t = abo?.LoadAssetSync<T>(n);
        return abo;
    }

    protected override void OnFrame()
    {
        var start = GameTime.RealTimeSinceStartup;
        removePoolList.AddRange(allPoolList);
        for (var i = 0; i < removePoolList.Count; i++)
        {
            var pool = removePoolList[i];
            var overBudget = false;
            while (pool.Count() > 0)
            {
                var waiting = pool.Count();
                try
                {
                    if (pool.CallBack())
                    {
                        allPoolList.Remove(pool);
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, "PoolMgr " + pool.prefabName);
                }
                if (GameTime.RealTimeSinceStartup - start > HandOutBudgetSeconds)
                {
                    overBudget = true;
                    break;
                }
                if (pool.Count() >= waiting)
                {
                    break;
                }
            }
            if (pool.Count() == 0)
            {
                allPoolList.Remove(pool);
            }
            if (overBudget || GameTime.RealTimeSinceStartup - start > HandOutBudgetSeconds)
            {
                break;
            }
        }
        removePoolList.Clear();
    }

    protected override void OnDestroyed()
    {
        ClearCallBack();
        SubscribeAtlasEvent(null);
        if (ReferenceEquals(poolMgr, this))
        {
            poolMgr = null;
        }
    }

    /// <summary>The engine reset forgets objects without hooks, so the registry and the pools are forgotten the same way.</summary>
    [StateReset]
    private static void ForgetAll()
    {
        poolMgr = null;
        aboKV.Clear();
        allPoolList.Clear();
        removePoolList.Clear();
        SubscribeAtlasEvent(null);
    }

    internal static void SubscribeAtlasEvent(ISpriteAtlasSupport? support)
    {
        if (atlasEvents is not null)
        {
            atlasEvents.AtlasRequested -= AtlasRequested;
        }
        atlasEvents = support;
        if (support is not null)
        {
            support.AtlasRequested -= AtlasRequested;
            support.AtlasRequested += AtlasRequested;
        }
    }

    /// <summary>
    /// Answers a late-bound atlas request from archive "texture/atlas/" + tag. The hold ends as soon as the answer
    /// is given, also when the archive has no such atlas (the answer is then null), so a missing atlas neither
    /// leaves its requester waiting nor keeps its archive loaded.
    /// </summary>
    private static void AtlasRequested(string tag, Action<Asset?> accept)
    {
        var atlasType = atlasEvents?.AtlasType ?? typeof(Asset);
        var abo = GetAssetBundleObject(AtlasFolder + tag, false);
        if (abo is null)
        {
            accept(null);
            return;
        }
        var hold = new object();
        abo.AddRef(hold);
        abo.AddFinish(loaded => loaded.ASyncObject(tag, atlasType, asset =>
        {
            try
            {
                accept(asset);
            }
            finally
            {
                loaded.DeleteRef(hold, true);
            }
        }));
    }
}
