using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One drawn part of a character or effect: a quad on the ground plane showing one frame of a sprite model
/// animation. Its mesh is rebuilt only when the frame changes, from shared scratch arrays, so steady animation
/// allocates nothing. The frame's texture goes through the part's own property block: parts of the same model
/// share one material and may show different frames.
/// </summary>
[LuaClass]
public class SpriteAnimController : FbxBridgingClass
{
    public const float PixelsToWorld = 0.02f;
    public const int NotLoaded = -99;

    private static readonly Vector2 Xy = new(-25f, 12.5f);
    [ProcessWide("scratch corners each quad overwrites before use")]
    private static readonly Vector3[] Corners = new Vector3[4];
    [ProcessWide("scratch texture coordinates each quad overwrites before use")]
    private static readonly Vector2[] Uvs = new Vector2[4];
    [ProcessWide("a constant table, never written")]
    private static readonly int[] QuadTriangles = [0, 1, 2, 1, 3, 2];

    public string myPath = string.Empty;
    public string curAnimName = string.Empty;
    public int index;
    public ModelLoadData? modelData;
    public bool load;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public Mesh? mesh;
    public Material? _mat;
    public ShaderAsset? _shader;
    public int filterType;
    public float alphaValue = 1f;
    public Vector3 offsetPosition;
    public Animation2dControl? animation2D;

    private readonly PropertyBlock frameTexture = new();
    private Action<ModelLoadData>? holder;

    // Holders are told apart by identity: a lambda without captures is one shared instance, so each part binds its
    // own, or the first part to let go would release the model for every part still showing it.
    private Action<ModelLoadData> Holder => holder ??= Held;

    /// <summary>Attaches model <paramref name="path"/> (an empty path removes the model); a group part shows the group's frame at once.</summary>
    public override void SetMesh(string path, string prefabName, string p)
    {
        if (string.IsNullOrEmpty(path))
        {
            RemoveModelData();
            return;
        }
        EnsureRenderer();
        myPath = path + ".zip";
        meshRenderer!.Enabled = true;
        CallFuncLua("ModelDataFinish", true);
        animation2D?.SetItemAnim(this);
    }

    public override void SetSkinnedMesh(string path, string prefabName, string p) => SetMesh(path, prefabName, p);

    public virtual void SetShader(string shaderName) => _shader = ModelSystem.Instance.GetShaderByName(shaderName);

    public void SetNodeOffset() => offsetPosition = new Vector3(1.5f, 0f, 1.25f);

    public void SetPartImageSprite(object? image, string spriteName, int index)
    {
    }

    public override void ChangeSpriteController() => SetShader("Quarro/SpriteDefaltChar");

    public override void EnableSMR(bool enable)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = enable;
        }
    }

    public override void ChangeAnimation(string name) => ChangeAnimation(name, 0f, false);

    /// <summary>Restarts at frame 0 when <paramref name="norTime"/> is not 0 or the name changes.</summary>
    public override void ChangeAnimation(string name, float norTime, bool isloopAnim)
    {
        if (norTime != 0f || name != curAnimName)
        {
            SetAnimByName(name, 0);
        }
        curAnimName = name;
    }

    public int GetAnimCount(string name, int index)
    {
        _ = index;
        return ModelSystem.Instance.GetModelLoad(myPath, name) is { finish: true } model ? model.modelItems.Length : NotLoaded;
    }

    public int GetAnimCount(int index) => GetAnimCount(curAnimName, index);

    public void SetAnimByName(int index) => SetAnimByName(curAnimName, index);

    /// <summary>Shows frame <paramref name="index"/> of animation <paramref name="name"/>; a frame the model lacks keeps the previous one.</summary>
    public void SetAnimByName(string name, int index)
    {
        curAnimName = name ?? string.Empty;
        this.index = index;
        if (curAnimName.Length == 0 || myPath.Length == 0)
        {
            return;
        }
        var model = ModelSystem.Instance.GetModelLoad(myPath, curAnimName)!;
        if (!ReferenceEquals(model, modelData))
        {
            modelData?.RemoveObjectRef(Holder);
            modelData = model;
            model.AddFinish(Holder);
            load = true;
        }
        if (model.finish)
        {
            ShowFrame(model);
        }
    }

    public override void SetSortingOrder(int order)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.SortingOrder = order;
        }
    }

    public override void SetSortingLayerName(string layername)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.SortingLayerName = layername;
        }
    }

    public override void LayerChange(int layer)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.SceneObject.Layer = layer;
        }
    }

    public void SetMaterialFloat(string name, float f) => _mat?.SetFloat(name, f);

    public void SetEnableKeyword(int type, bool enable)
    {
        if (_mat is null || modelData is not { finish: true })
        {
            return;
        }
        filterType = enable ? type : 0;
        SetAnimByName(curAnimName, index);
    }

    public void SetAlphaValue(float value)
    {
        if (_mat is null || modelData is not { finish: true })
        {
            return;
        }
        filterType = value == 1f ? 0 : 7;
        alphaValue = value;
        SetAnimByName(curAnimName, index);
    }

    /// <summary>Empties the quad, leaves the group and lets go of the model.</summary>
    public void RemoveModelData()
    {
        filterType = 0;
        mesh?.Clear();
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
        }
        animation2D?.RemoveItemAnim(this);
        modelData?.RemoveObjectRef(Holder);
        CallFuncLua("ModelDataFinish", false);
        modelData = null;
        load = false;
    }

    public override void OnDelete()
    {
        RemoveModelData();
        mesh = null;
        base.OnDelete();
    }

    protected override void OnDestroyed()
    {
        modelData?.RemoveObjectRef(Holder);
        modelData = null;
        base.OnDestroyed();
    }

    /// <summary>The hold itself is what counts; frames are shown when next asked for.</summary>
    private void Held(ModelLoadData _)
    {
    }

    private void EnsureRenderer()
    {
        meshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (mesh is null)
        {
            mesh = new Mesh { Name = "sprite part" };
            mesh.MarkDynamic();
            meshFilter.Mesh = mesh;
        }
    }

    private void ShowFrame(ModelLoadData model)
    {
        if (model.GetAnimByIndex(curAnimName, index) is not { } item)
        {
            return;
        }
        EnsureRenderer();
        var texture = item.GetTexture2D(false);
        if (model.material is { } baseMaterial && _shader is not null)
        {
            baseMaterial.Shader = _shader;
        }
        _mat = model.GetMat(filterType, model.material, alphaValue);
        meshRenderer!.SharedMaterial = _mat;
        float ox = item.offsetX;
        float oy = item.offsetY;
        float w = item.width;
        float h = item.height;
        float left = ((ox + Xy.x) * PixelsToWorld) + offsetPosition.x;
        float right = ((ox + w + Xy.x) * PixelsToWorld) + offsetPosition.x;
        float bottom = ((Xy.y - h - oy) * PixelsToWorld) + offsetPosition.z;
        float top = ((Xy.y - oy) * PixelsToWorld) + offsetPosition.z;
        Corners[0] = new Vector3(left, offsetPosition.y, bottom);
        Corners[1] = new Vector3(left, offsetPosition.y, top);
        Corners[2] = new Vector3(right, offsetPosition.y, bottom);
        Corners[3] = new Vector3(right, offsetPosition.y, top);
        if (item.isShowStand)
        {
            Uvs[0] = new Vector2(0f, 0f);
            Uvs[1] = new Vector2(0f, 1f);
            Uvs[2] = new Vector2(1f, 0f);
            Uvs[3] = new Vector2(1f, 1f);
        }
        else
        {
            var r = item.mRect;
            Uvs[0] = new Vector2(r.x, r.y);
            Uvs[1] = new Vector2(r.x, r.y + r.height);
            Uvs[2] = new Vector2(r.x + r.width, r.y);
            Uvs[3] = new Vector2(r.x + r.width, r.y + r.height);
        }
        mesh!.SetVertices(Corners);
        if (mesh.IndexCount == 0)
        {
            mesh.SetTriangles(QuadTriangles);
        }
        mesh.SetUVs(0, Uvs);
        frameTexture.SetTexture(Material.MainTextureName, texture);
        meshRenderer.SetPropertyBlock(frameTexture);
    }
}
