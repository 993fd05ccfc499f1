using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Pooling;

/// <summary>
/// The instances of one template of one archive: built on demand, handed out through script requests in
/// request order, parked when given back, and destroyed after 20 seconds parked. The pool holds its archive
/// object until its last instance is gone and no request waits.
/// </summary>
public sealed class PoolGameObject : IArchivePool, IBridgePool
{
    public AssetBundleObject? prefabAssetBundleObject;
    public string prefabName = string.Empty;

    /// <summary>The loaded template; every instance is a fresh build of it whose root carries a bridge.</summary>
    public Template? template;
    public bool prefabLoadFinish;
    public readonly List<BridgingClass> instlist = [];
    public readonly List<BridgingClass> useList = [];
    public readonly List<BridgingClass> notUseList = [];
    public readonly List<ObjectPoolLua?> luaCallBack = [];

    private bool cleared;

    /// <summary>The pool of template <paramref name="prefabName"/> built on <paramref name="archive"/>, made if missing.</summary>
    public static PoolGameObject Of(AssetBundleObject archive, string prefabName)
    {
        ArgumentNullException.ThrowIfNull(archive);
        if (archive.poolDic.TryGetValue(prefabName, out var existing) && existing is PoolGameObject known)
        {
            return known;
        }
        var pool = new PoolGameObject();
        archive.poolDic[prefabName] = pool;
        pool.Init(archive, prefabName);
        return pool;
    }

    public void Init(AssetBundleObject assetBundleObject, string prefabName)
    {
        prefabAssetBundleObject = assetBundleObject;
        this.prefabName = prefabName;
        assetBundleObject.AddRef(this);
        assetBundleObject.AddFinish(ArchiveLoaded);
    }

    public void AddLuaCallback(ObjectPoolLua? lua)
    {
        luaCallBack.Add(lua);
        if (prefabLoadFinish)
        {
            PoolMgr.AddLoadingObject(this);
        }
    }

    /// <summary>A parked instance (its expiry cancelled) or a new one, now counted as in use.</summary>
    public BridgingClass Get()
    {
        BridgingClass? instance = null;
        if (notUseList.Count > 0)
        {
            instance = notUseList[0];
            notUseList.RemoveAt(0);
        }
        if (!EngineObject.Alive(instance))
        {
            instance = TemplateBridges.Instantiate(template ?? throw new InvalidOperationException($"the template '{prefabName}' is not loaded"))
                ?? throw new InvalidOperationException($"the template '{prefabName}' has no bridge");
            instance.poolGameObject = this;
            instlist.Add(instance);
        }
        instance.StopDelete();
        useList.Add(instance);
        return instance;
    }

    /// <summary>An instance given back: parked, and destroyed if it stays parked for 20 seconds.</summary>
    public void PutPool(BridgingClass pool)
    {
        if (EngineObject.Alive(pool))
        {
            pool.StartDelete();
        }
        if (!notUseList.Contains(pool))
        {
            notUseList.Add(pool);
        }
        useList.Remove(pool);
    }

    /// <summary>An instance destroyed. The last one gone with no request waiting releases the archive object.</summary>
    public void DeletePool(BridgingClass pool)
    {
        notUseList.Remove(pool);
        useList.Remove(pool);
        if (instlist.Remove(pool) && instlist.Count == 0 && luaCallBack.Count == 0 && prefabAssetBundleObject is { } archive)
        {
            archive.RemovePool(prefabName, this);
            prefabAssetBundleObject = null;
            archive.DeleteRef(this, true);
        }
    }

    public int Count() => luaCallBack.Count;

    /// <summary>Answers the first waiting request; true when none waits.</summary>
    public bool CallBack()
    {
        if (!prefabLoadFinish)
        {
            return false;
        }
        if (luaCallBack.Count == 0)
        {
            return true;
        }
        var lua = luaCallBack[0];
        luaCallBack.RemoveAt(0);
        lua?.GetObjectFinish(Get());
        return false;
    }

    /// <summary>The archive object is being deleted: instances in use are destroyed now, requests dropped; parked ones expire on their own.</summary>
    public void Clear()
    {
        cleared = true;
        while (useList.Count > 0)
        {
            var first = useList[0];
            Objects.DestroyImmediate(first);
            if (useList.Count > 0 && ReferenceEquals(useList[0], first))
            {
                useList.RemoveAt(0);
            }
        }
        luaCallBack.Clear();
        prefabLoadFinish = false;
    }

    private void ArchiveLoaded(AssetBundleObject archive) => archive.LoadAssetASync<Template>(prefabName, TemplateLoaded);

    private void TemplateLoaded(Template? loaded)
    {
        if (loaded is null || cleared)
        {
            return;
        }
        if (!TemplateBridges.HasBridge(loaded))
        {
            Log.Error("请挂载BridgingClass " + loaded.Name);
            return;
        }
        template = loaded;
        prefabLoadFinish = true;
        PoolMgr.AddLoadingObject(this);
    }
}
