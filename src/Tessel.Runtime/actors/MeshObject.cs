/*
 * Builds a scene object with a mesh filter and renderer and fills them from archives through
 * callbacks. SetMesh and SetMaterialsByPath each drop their previous load before starting a new
 * one, so mesh and materials can be replaced separately. An answer counts only if its request or
 * handle is still the one held here, so late answers of a replaced load are ignored. Materials
 * gather in an array until the answer count equals the slot count, then reach the renderer in one
 * assignment. Clear undoes both halves and also runs on destruction.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Assets;
using Tessel.Runtime.World;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A scene mesh whose mesh and materials are loaded by archive path, each asset named like its archive's file
/// name. Materials are applied together once every slot has answered; a missing asset leaves its slot empty.
/// </summary>
[LuaClass]
public sealed class MeshObject : Behaviour
{
    [ProcessWide("an empty array, never written")]
    public static readonly Material?[] NullMaterial = [];

    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;
    public AssetObjectCallBackD? assetObjectRequest;
    public MaterialLoadHandle[] materialAssetObject = [];
    public Material?[] materials = NullMaterial;
    public int materialCount;
    /// <summary>
    /// Counts answers and is not a slot position: with three slots answering in the order 2, 0, 1
    /// it reaches 3 on the answer for slot 1, and only then is the array applied.
    /// </summary>
    public int indexMaterial;

    /// <summary>A new mesh object under the scene root.</summary>
    public static MeshObject Create()
    {
        var host = new SceneObject("MeshObject");
        if (EngineObject.Alive(SceneInfo.SceneRoot))
        {
            host.Transform.SetParent(SceneInfo.SceneRoot.Transform, false);
        }
        var mesh = host.AddComponent<MeshObject>();
        mesh.meshFilter = host.AddComponent<MeshFilter>();
        mesh.meshRenderer = host.AddComponent<MeshRenderer>();
        return mesh;
    }

    public void SetMesh(string meshInfoName)
    {
        ArgumentException.ThrowIfNullOrEmpty(meshInfoName);
        ReleaseMesh();
        var request = new AssetObjectCallBackD();
        // Stored before Init, so an answer given during that call would already find its request
        // current.
        assetObjectRequest = request;
        request.Init<Asset>(meshInfoName, AssetName(meshInfoName), asset =>
        {
            if (ReferenceEquals(request, assetObjectRequest) && meshFilter is not null)
            {
                // An asset of another type becomes null here and leaves the filter without a mesh.
                meshFilter.SharedMesh = (asset as MeshAsset)?.Value;
            }
        });
    }

    public void SetMaterialsByPath(IReadOnlyList<string> matPaths)
    {
        ArgumentNullException.ThrowIfNull(matPaths);
        ReleaseMaterials();
        materialCount = matPaths.Count;
        indexMaterial = 0;
        materials = new Material?[materialCount];
        materialAssetObject = new MaterialLoadHandle[materialCount];
        if (meshRenderer is not null)
        {
            meshRenderer.SharedMaterials = NullMaterial;
        }
        for (var i = 0; i < materialCount; i++)
        {
            var handle = new MaterialLoadHandle { matIndex = i, onLoadCallBack = MaterialArrived };
            // Must precede Load: MaterialArrived looks the handle up by index and would drop an
            // answer whose slot is still null.
            materialAssetObject[i] = handle;
            handle.Load(matPaths[i]);
        }
    }

    /// <summary>Lets go of the mesh and every material request and empties the renderer.</summary>
    public void Clear(bool pool)
    {
        ReleaseMesh();
        ReleaseMaterials();
        if (meshRenderer is not null && EngineObject.Alive(meshRenderer))
        {
            meshRenderer.SharedMaterials = NullMaterial;
        }
    }

    protected override void OnDestroyed() => Clear(false);

    /// <summary>
    /// Only the last extension goes: "models/hero.mesh.bin" gives "hero.mesh".
    /// </summary>
    internal static string AssetName(string path) => Path.GetFileNameWithoutExtension(path.AsSpan()).ToString();

    private void MaterialArrived(MaterialLoadHandle handle)
    {
        // After a release the array is empty or holds other handles, so a late answer neither
        // writes a slot nor adds to the count.
        if (!ReferenceEquals(materialAssetObject.ElementAtOrDefault(handle.matIndex), handle))
        {
            return;
        }
        materials[handle.matIndex] = handle.mat;
        indexMaterial++;
        if (indexMaterial == materialCount && meshRenderer is not null)
        {
            meshRenderer.SharedMaterials = materials;
        }
    }

    private void ReleaseMesh()
    {
        assetObjectRequest?.PutPool();
        assetObjectRequest = null;
        if (meshFilter is not null && EngineObject.Alive(meshFilter))
        {
            meshFilter.SharedMesh = null;
        }
    }

    private void ReleaseMaterials()
    {
        foreach (var handle in materialAssetObject)
        {
            handle.Release();
        }
        materialAssetObject = [];
        materials = NullMaterial;
        materialCount = 0;
        indexMaterial = 0;
    }
}
