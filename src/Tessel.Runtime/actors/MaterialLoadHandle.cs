using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

/// <summary>One material slot of a <see cref="MeshObject"/>: its request and, once answered, its material or none.</summary>
public sealed class MaterialLoadHandle
{
    public int matIndex;
    public Material? mat;
    public AssetObjectCallBackD? matAssetCallBack;
    public Action<MaterialLoadHandle>? onLoadCallBack;

    /// <summary>Requests the material named like <paramref name="path"/>'s file name from that archive.</summary>
    public void Load(string path)
    {
        var request = new AssetObjectCallBackD();
        matAssetCallBack = request;
        request.Init<Asset>(path, MeshObject.AssetName(path), asset =>
        {
            if (!ReferenceEquals(request, matAssetCallBack))
            {
                return;
            }
            mat = (asset as MaterialAsset)?.Value;
            onLoadCallBack?.Invoke(this);
        });
    }

    public void Release()
    {
        matAssetCallBack?.PutPool();
        matAssetCallBack = null;
        onLoadCallBack = null;
    }
}
