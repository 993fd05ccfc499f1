using Tessel.Engine;
using Tessel.Engine.Assets;

namespace Tessel.Runtime.Assets;

/// <summary>
/// Base of single assets shared by several users (the sound asset): it holds the archive object while the asset
/// is loaded and tells its subclass when the asset arrived, when the last user left and when it was released.
/// </summary>
public abstract class AssetPoolRoot
{
    public string abapath = string.Empty;
    public string loadName = string.Empty;
    public AssetBundleObject? assetBundleObject;
    public Asset? asset;
    public bool isDone;
    public readonly List<Action<AssetPoolRoot>> listAction = [];
    public readonly List<object> refObj = [];

    /// <summary>Seconds left before the subclass's deletion rule applies.</summary>
    public float CondtionTime;

    public void Init(string abapath, string loadName)
    {
        this.abapath = abapath;
        this.loadName = loadName;
        assetBundleObject = ArchiveObjects.Get(abapath, false);
        if (assetBundleObject is null)
        {
            return;
        }
        assetBundleObject.AddRef(this);
        assetBundleObject.AddFinish(AssetFinish);
    }

    public void AddFinish(Action<AssetPoolRoot> callBack)
    {
        if (isDone)
        {
            callBack(this);
            return;
        }
        if (!listAction.Contains(callBack))
        {
            listAction.Add(callBack);
        }
    }

    public void RemoveFinish(Action<AssetPoolRoot> callback) => listAction.Remove(callback);

    public void AddRef(object obj)
    {
        if (!refObj.Contains(obj))
        {
            refObj.Add(obj);
        }
    }

    public void RemoveRef(object obj)
    {
        if (refObj.Remove(obj) && refObj.Count == 0)
        {
            PutPoolAsset();
        }
    }

    public void ObjectLoadFinish(Asset? obj)
    {
        asset = obj;
        AssetLoadCallBack(obj);
        CallBack();
    }

    public void CallBack()
    {
        isDone = true;
        foreach (var action in listAction.ToArray())
        {
            try
            {
                action(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, abapath);
            }
        }
        listAction.Clear();
    }

    /// <summary>Counts the frame's time off <see cref="CondtionTime"/>; true once it is below zero.</summary>
    public bool CheckPoolDeleteCondtion()
    {
        CondtionTime -= GameTime.DeltaTime;
        return CondtionTime < 0f;
    }

    public void DeleteLoadAsset()
    {
        assetBundleObject?.DeleteRef(this, true);
        isDone = false;
        assetBundleObject = null;
        DeleteEvent();
    }

    public virtual void DeleteEvent()
    {
    }

    public virtual void AssetLoadCallBack(Asset? obj)
    {
    }

    /// <summary>The archive object is loaded; subclasses start their asset load here with <see cref="ObjectLoadFinish"/> as the callback.</summary>
    public virtual void AssetFinish(AssetBundleObject obj)
    {
    }

    public virtual void PutPoolAsset()
    {
    }
}
