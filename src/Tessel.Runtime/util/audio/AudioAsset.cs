using Tessel.Engine.Assets;
using Tessel.Engine.Audio;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Util.Audio;

/// <summary>
/// A clip shared by every player of its path. When the last player lets go it starts the system's unload
/// countdown; once unloaded it can be loaded again from the same archive.
/// </summary>
public sealed class AudioAsset(AudioSystem audioSystem) : AssetPoolRoot
{
    public AudioClip? assetClip;
    public readonly AudioSystem audioSystem = audioSystem;
    public bool deleteAsset;

    /// <summary>Loads the clip again after an unload.</summary>
    public void Reload()
    {
        deleteAsset = false;
        Init(abapath, loadName);
    }

    /// <summary>Lets go of the archive without the countdown; the system is going away.</summary>
    public void Forget()
    {
        listAction.Clear();
        refObj.Clear();
        if (!deleteAsset)
        {
            DeleteLoadAsset();
        }
    }

    public override void AssetFinish(AssetBundleObject obj)
    {
        if (obj.bundleHandle is null)
        {
            ObjectLoadFinish(null);
            return;
        }
        obj.ASyncObject(loadName, typeof(AudioClipAsset), ObjectLoadFinish);
    }

    public override void AssetLoadCallBack(Asset? obj) => assetClip = (obj as AudioClipAsset)?.Value;

    public override void PutPoolAsset() => audioSystem.CountDown(this);

    public override void DeleteEvent()
    {
        assetClip = null;
        asset = null;
        deleteAsset = true;
    }
}
