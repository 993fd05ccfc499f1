using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The archive object asset users hold: its own archive's handle plus the handles of the archives the manifest
/// lists for it. It is done when all of them are loaded, hands out assets, and counts its holders by membership.
/// </summary>
/// <remarks>
/// An object opened synchronously becomes done as soon as every archive it needs is loaded, like an asynchronous
/// one, so finish callbacks added later (for instance by an asynchronous request for the same path) run.
/// </remarks>
public sealed class AssetBundleObject
{
    public string path_p = string.Empty;
    public string path = string.Empty;
    public bool AtlasAb;
    public AssetBundleHandle? bundleHandle;
    public readonly Dictionary<string, AssetBundleHandle> deps = new(StringComparer.Ordinal);
    public readonly List<AssetBundleHandle> loadABhs = [];
    public bool isDone;
    public readonly List<Action<AssetBundleObject>> loadFinish = [];
    public readonly HashSet<object> refObjectList = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<string, IArchivePool> poolDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Asset> spriteDic = new(StringComparer.Ordinal);
    public Asset? atlas;
    public AssetRequest? atlasRequest;

    private readonly Action<AssetBundleHandle> depFinished;
    private readonly Action<AssetBundleHandle> ownFinished;
    private bool deleted;

    public AssetBundleObject()
    {
        depFinished = DepFinished;
        ownFinished = OwnFinished;
    }

    /// <summary>True once <see cref="Delete"/> has run; the object is out of the registry and hands out nothing.</summary>
    public bool IsDeleted => deleted;

    public void Init(string p, bool isSync)
    {
        path_p = p;
        path = ArchivePaths.Canonical(p);
        AtlasAb = path.Contains("texture/atlas", StringComparison.Ordinal);
        var manager = AssetBundleMgr.Instance;
        foreach (var dep in manager.GetDep(path))
        {
            var handle = manager.LoadABHandle(dep, isSync);
            if (handle is null)
            {
                continue;
            }
            loadABhs.Add(handle);
            handle.AddHoldObject(this);
            deps[dep] = handle;
            handle.AddAbCallBack(depFinished);
        }
        var own = manager.LoadABHandle(path, isSync);
        if (own is null)
        {
            return;
        }
        bundleHandle = own;
        own.AddHoldObject(this);
        own.AddAbCallBack(ownFinished);
    }

    /// <summary>Runs <paramref name="action"/> now if done, else once done; null is ignored.</summary>
    public void AddFinish(Action<AssetBundleObject>? action)
    {
        if (action is null)
        {
            return;
        }
        if (isDone)
        {
            RunFinish(action);
            return;
        }
        if (!loadFinish.Contains(action))
        {
            loadFinish.Add(action);
        }
    }

    public void RemoveFinish(Action<AssetBundleObject>? action)
    {
        if (action is not null)
        {
            loadFinish.Remove(action);
        }
    }

    public void AddRef(object? refObject)
    {
        if (refObject is not null)
        {
            refObjectList.Add(refObject);
        }
    }

    /// <summary>Forgets a holder; with <paramref name="delete"/> the object is then deleted if nobody holds it.</summary>
    public void DeleteRef(object? refObject, bool delete)
    {
        if (refObject is not null && refObjectList.Remove(refObject) && delete)
        {
            Delete();
        }
    }

    public void DeleteAllRef()
    {
        refObjectList.Clear();
        Delete();
    }

    public T? LoadAssetSync<T>(string name)
        where T : Asset
        => string.IsNullOrEmpty(name) ? null : bundleHandle?.LoadAsset<T>(name);

    public T[]? LoadAllAssetsSync<T>()
        where T : Asset
        => bundleHandle?.LoadAllAssets<T>();

    /// <summary>
    /// Loads asset <paramref name="name"/> of type T and gives it to <paramref name="action"/> (null, after a warning,
    /// when the archive has no such asset). Nothing happens, and the callback never runs, while the archive is not loaded.
    /// Sprites of an atlas archive are cut from the archive's atlas, loaded once and cut once per name.
    /// </summary>
    public void LoadAssetASync<T>(string name, Action<T?> action)
        where T : Asset
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        var sprites = SpriteAtlases.Support;
        if (AtlasAb && sprites is not null && typeof(T) == sprites.SpriteType)
        {
            LoadAtlasSprite(sprites, name, asset => action(asset as T));
            return;
        }
        ASyncObject(name, typeof(T), asset => action(asset as T));
    }

    /// <summary>The same load for a type given at run time, without the atlas rule; <paramref name="action"/> may be null.</summary>
    public void ASyncObject(string name, Type t, Action<Asset?>? action)
    {
        var request = bundleHandle?.LoadAssetAsync(name, t);
        if (request is null)
        {
            return;
        }
        request.Completed += _ =>
        {
            var asset = request.Asset;
            if (asset is null || !t.IsInstanceOfType(asset))
            {
                Log.Warning(LogText.Escape(path) + "   -  " + LogText.Escape(name));
                asset = null;
            }
            RunAsset(action, asset);
        };
    }

    /// <summary>Loads every asset of the own archive as T; a wrong type is a logged failure and no callback.</summary>
    public void LoadAllAssetsAsync<T>(Action<T[]>? action)
        where T : Asset
    {
        var request = bundleHandle?.LoadAllAssetsAsync();
        if (request is null)
        {
            return;
        }
        request.Completed += _ =>
        {
            try
            {
                var all = request.AllAssets;
                var converted = new T[all.Length];
                for (var i = 0; i < all.Length; i++)
                {
                    converted[i] = (T)all[i];
                }
                action?.Invoke(converted);
            }
            catch (Exception e)
            {
                Log.Exception(e, path);
            }
        };
    }

    public string FirstName() => bundleHandle?.GetFristAssetpath() ?? string.Empty;

    /// <summary>Forgets the pool built on asset <paramref name="name"/> while it still is <paramref name="pool"/>.</summary>
    public void RemovePool(string name, IArchivePool pool)
    {
        if (poolDic.TryGetValue(name, out var registered) && ReferenceEquals(registered, pool))
        {
            poolDic.Remove(name);
        }
    }

    /// <summary>
    /// Deletes the object when nobody holds it: releases every archive handle (unloading those nobody else holds),
    /// destroys the cut sprites, leaves the registry and clears its pools. False while a holder remains.
    /// </summary>
    public bool Delete()
    {
        if (refObjectList.Count > 0)
        {
            return false;
        }
        deleted = true;
        foreach (var handle in loadABhs)
        {
            handle.RemoveAbCallBack(depFinished);
        }
        foreach (var handle in deps.Values.ToArray())
        {
            handle.RemoveHoldObject(this);
        }
        loadABhs.Clear();
        deps.Clear();
        loadFinish.Clear();
        if (bundleHandle is { } own)
        {
            own.RemoveAbCallBack(ownFinished);
            own.RemoveHoldObject(this);
        }
        foreach (var sprite in spriteDic.Values)
        {
            Objects.DestroyImmediate(sprite);
        }
        bundleHandle = null;
        spriteDic.Clear();
        atlas = null;
        atlasRequest = null;
        ArchiveObjects.Remove(path_p, this);
        foreach (var pool in poolDic.Values.ToArray())
        {
            pool.Clear();
        }
        poolDic.Clear();
        return true;
    }

    private void LoadAtlasSprite(ISpriteAtlasSupport sprites, string name, Action<Asset?> action)
    {
        if (atlasRequest is null)
        {
            atlasRequest = bundleHandle?.LoadAssetAsync(FirstName(), sprites.AtlasType);
            if (atlasRequest is null)
            {
                return;
            }
        }
        var request = atlasRequest;
        request.Completed += _ =>
        {
            if (deleted)
            {
                return;
            }
            if (!spriteDic.ContainsKey(name))
            {
                atlas ??= request.Asset;
                if (atlas is not null && sprites.CutSprite(atlas, name) is { } sprite)
                {
                    spriteDic[name] = sprite;
                }
            }
            var result = spriteDic.GetValueOrDefault(name);
            if (result is null)
            {
                Log.Warning(LogText.Escape(path) + "   -  " + LogText.Escape(name));
            }
            RunAsset(action, result);
        };
    }

    private void DepFinished(AssetBundleHandle handle)
    {
        loadABhs.Remove(handle);
        if (loadABhs.Count == 0 && bundleHandle is { isDone: false } own)
        {
            AssetBundleMgr.Instance.AddLoad(own);
        }
        CheckDone();
    }

    private void OwnFinished(AssetBundleHandle handle) => CheckDone();

    private void CheckDone()
    {
        if (deleted || isDone || loadABhs.Count > 0 || bundleHandle is not { isDone: true })
        {
            return;
        }
        isDone = true;
        if (loadFinish.Count == 0)
        {
            return;
        }
        var snapshot = loadFinish.ToArray();
        loadFinish.Clear();
        foreach (var action in snapshot)
        {
            RunFinish(action);
        }
    }

    private void RunFinish(Action<AssetBundleObject> action)
    {
        try
        {
            action(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, path);
        }
    }

    private void RunAsset(Action<Asset?>? action, Asset? asset)
    {
        try
        {
            action?.Invoke(asset);
        }
        catch (Exception e)
        {
            Log.Exception(e, path);
        }
    }
}
