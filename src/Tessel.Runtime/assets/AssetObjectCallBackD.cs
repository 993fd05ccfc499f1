using Tessel.Engine;
using Tessel.Engine.Assets;

namespace Tessel.Runtime.Assets;

/// <summary>
/// A runtime component's request for one asset. It holds the archive object until both the load has finished and
/// the requester has released it, whichever comes last; a missing asset never reaches the callback, only the
/// optional one for a missing asset, so a requester that waits for several answers is not left waiting.
/// </summary>
public sealed class AssetObjectCallBackD
{
    public Action<Asset>? callBack;
    public AssetBundleObject? loadObject;
    public bool overAsset;
    public bool overLoad;

    private Action? whenMissing;

    public void Init<T>(string path, string name, Action<T> action)
        where T : Asset => Init(path, name, action, null);

    /// <summary>Like <c>Init(path, name, action)</c>; <paramref name="missing"/> runs instead when the archive answers without the asset.</summary>
    public void Init<T>(string path, string name, Action<T> action, Action? missing)
        where T : Asset
    {
        whenMissing = missing;
        loadObject = ArchiveObjects.Get(path, false);
        callBack = asset =>
        {
            if (asset is T typed)
            {
                action(typed);
            }
        };
        if (loadObject is null)
        {
            return;
        }
        loadObject.AddRef(this);
        loadObject.AddFinish(loaded =>
        {
            if (overAsset)
            {
                DeleteRef();
                return;
            }
            loaded.LoadAssetASync<T>(name, GetObjectFinish);
        });
    }

    /// <summary>The requester is done with it; the hold ends now if the load has finished, else when it does.</summary>
    public void PutPool()
    {
        overAsset = true;
        if (overLoad)
        {
            DeleteRef();
        }
    }

    public void GetObjectFinish(Asset? obj)
    {
        overLoad = true;
        if (overAsset)
        {
            DeleteRef();
            return;
        }
        var action = callBack;
        var missing = whenMissing;
        callBack = null;
        whenMissing = null;
        if (action is null)
        {
            return;
        }
        try
        {
            if (obj is not null)
            {
                action(obj);
            }
            else
            {
                missing?.Invoke();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "AssetObjectCallBackD " + loadObject?.path);
        }
    }

    public void DeleteRef()
    {
        loadObject?.DeleteRef(this, true);
        loadObject = null;
        callBack = null;
        whenMissing = null;
    }
}
