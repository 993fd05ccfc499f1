using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Host;
using Tessel.Engine.Scripting;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Pooling;

/// <summary>
/// The script entry points for pools and single assets over the archive objects of <see cref="ArchiveObjects"/>, and
/// the per-frame hand-out of pooled instances, limited to <see cref="HandOutBudgetSeconds"/> of real time a frame
/// (at least one instance is handed out when a request waits).
/// </summary>
[LuaClass]
public sealed class PoolMgr : Behaviour
{
    public const float HandOutBudgetSeconds = 0.03f;
    public const string AtlasFolder = ArchiveObjects.AtlasFolder;

    public static PoolMgr? poolMgr;

    [ScriptName("aboKV")]
    public static Dictionary<string, AssetBundleObject> ArchiveObjectsByPath => ArchiveObjects.Registered;

    public static readonly List<PoolGameObject> allPoolList = [];
    public static readonly List<PoolGameObject> removePoolList = [];

    /// <summary>Creates the component on the manager root once; later calls do nothing.</summary>
    public static void Init()
    {
        if (Alive(poolMgr))
        {
            return;
        }
        poolMgr = RuntimeRoots.MgrObj.AddComponent<PoolMgr>();
        ArchiveObjects.AnswerAtlasRequests(true);
        Application.BackgroundLoadingPriority = LoadingPriority.BelowNormal;
    }

    /// <summary>Deletes every registered archive object, whoever holds it, and empties the registry.</summary>
    public static void ClearCallBack() => ArchiveObjects.DeleteAll();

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
        var abo = ArchiveObjects.Get(p, false);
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
        var abo = ArchiveObjects.Get(path, false)!;
        var lua = new ObjectPoolLua();
        lua.Init(PoolGameObject.Of(abo, prefabName));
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
        request.Init(ArchiveObjects.Get(path, false)!);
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
        var abo = ArchiveObjects.LoadSync<Template>(path, prefabName, out var template);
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
        ArchiveObjects.LoadSync<Template>(p, n, out var template);
        return template;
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
        ArchiveObjects.AnswerAtlasRequests(false);
        if (ReferenceEquals(poolMgr, this))
        {
            poolMgr = null;
        }
    }

    /// <summary>The engine reset forgets objects without hooks, so the pools are forgotten the same way.</summary>
    [StateReset]
    private static void ForgetAll()
    {
        poolMgr = null;
        allPoolList.Clear();
        removePoolList.Clear();
    }
}
