using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Actors;

public partial class FbxBridgingClass
{
    private const string SkinPrefix = "body_";

    /// <summary>The mesh filter of each mesh renderer, found when a mesh is detached or arrives.</summary>
    public List<MeshFilter> mfs = [];

    public PointData? pointData;

    [LuaIgnore]
    public AssetObjectCallBackD? bodyasset;

    [LuaIgnore]
    public AssetObjectCallBackD? skininfoasset;

    /// <summary>
    /// Switches the renderers and the animator on and resets the effects; unless the model keeps its own mesh
    /// (load type 2) it then loads mesh <paramref name="prefabName"/> from archive path/prefabName.
    /// </summary>
    public virtual void SetMesh(string path, string prefabName, string p)
    {
        EnableSMR(true);
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
        ResetEffects();
        if (loadtype == 2)
        {
            return;
        }
        bodyasset = RequestMesh(path + "/" + prefabName, prefabName);
    }

    /// <summary>
    /// Ends the highlight and any running dissolve and resets the effects; unless the model keeps its skinned mesh
    /// (load type 0) it then loads mesh "body_" + <paramref name="p"/> from archive path/body_p.
    /// </summary>
    public virtual void SetSkinnedMesh(string path, string prefabName, string p)
    {
        startRim = false;
        StopDissolve();
        ResetEffects();
        if (loadtype == 0)
        {
            EnableSMR(true);
            return;
        }
        skininfoasset = RequestMesh(path + "/" + SkinPrefix + p, SkinPrefix + p);
    }

    /// <summary>
    /// Lets go of the earlier mesh requests, empties the renderers and asks for the new mesh. Only the newest request
    /// may fill the renderers: one released before its mesh arrives never calls back, and the check here covers a
    /// mesh already on its way.
    /// </summary>
    private AssetObjectCallBackD RequestMesh(string archive, string asset)
    {
        ReleaseMeshRequests();
        DetachMeshes();
        var request = new AssetObjectCallBackD();
        request.Init<MeshAsset>(archive, asset, arrived =>
        {
            if (!IsDestroyed && (ReferenceEquals(request, bodyasset) || ReferenceEquals(request, skininfoasset)))
            {
                AttachMesh(arrived.Value);
            }
        });
        return request;
    }

    private void AttachMesh(Mesh mesh)
    {
        if (smrs.Count > 0 && FilterOf(smrs[0]) is { } skinned)
        {
            skinned.SharedMesh = mesh;
        }
        if (mrs.Count == 0)
        {
            return;
        }
        FindMeshFilters();
        if (mfs.Count > 0)
        {
            mfs[0].SharedMesh = mesh;
        }
        if (EngineObject.Alive(mrs[0]))
        {
            mrs[0].AdditionalVertexStreams = mesh;
        }
    }

    private void DetachMeshes()
    {
        foreach (var renderer in smrs)
        {
            if (FilterOf(renderer) is { } filter)
            {
                filter.SharedMesh = null;
            }
        }
        FindMeshFilters();
        foreach (var filter in mfs)
        {
            filter.SharedMesh = null;
        }
        foreach (var renderer in mrs)
        {
            if (EngineObject.Alive(renderer))
            {
                renderer.AdditionalVertexStreams = null;
            }
        }
    }

    private void ReleaseMeshRequests()
    {
        bodyasset?.PutPool();
        bodyasset = null;
        skininfoasset?.PutPool();
        skininfoasset = null;
    }

    private void FindMeshFilters()
    {
        mfs.Clear();
        foreach (var renderer in mrs)
        {
            if (FilterOf(renderer) is { } filter)
            {
                mfs.Add(filter);
            }
        }
    }

    private static MeshFilter? FilterOf(MeshRenderer renderer) =>
        EngineObject.Alive(renderer) ? renderer.GetComponent<MeshFilter>() : null;
}
