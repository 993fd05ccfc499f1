using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Engine;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Util;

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
        }, () => Missing(request, path));
    }

    // A slot whose material is missing answers empty, so the mesh still gets its other materials.
    private void Missing(AssetObjectCallBackD request, string path)
    {
        if (!ReferenceEquals(request, matAssetCallBack))
        {
            return;
        }
        Log.Error("material " + LogText.Escape(MeshObject.AssetName(path)) + " is missing from " + LogText.Escape(path) + "; its slot stays empty");
        mat = null;
        onLoadCallBack?.Invoke(this);
    }

    public void Release()
    {
        matAssetCallBack?.PutPool();
        matAssetCallBack = null;
        onLoadCallBack = null;
    }
}
