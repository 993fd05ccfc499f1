using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A UI graphic that shows one frame of a sprite model animation inside the canvas, sized to the frame. Frame
/// numbers outside the model are clamped; until the model has loaded nothing new is shown. Every player draws
/// from one shared quad that is refilled for it just before it is drawn, so a screen of animated icons keeps one
/// mesh however many players it has.
/// </summary>
[LuaClass]
public class UISpriteAnimation2D : Graphic
{
    public const string EffectShader = "Quarro/Particles/Additive_UI";

    [ProcessWide("a scratch quad each player fills just before it is drawn; it holds nothing between draws")]
    private static readonly VertexHelper SharedQuad = new();

    public string mypath = string.Empty;
    public string curAnimName = string.Empty;
    public int index;
    public ModelLoadData? modelData;
    public bool load;
    public ModelItemData? itemData;
    public Texture2D? m_Texture;
    public Rect m_UVRect = new(0f, 0f, 1f, 1f);
    public Vector2 offset;
    public LuaTable? luaTable;
    public ShaderUiMaterial? _material;

    private Action<ModelLoadData>? holder;

    public UISpriteAnimation2D()
        : base(SharedQuad)
    {
    }

    /// <summary>The texture of the frame shown.</summary>
#pragma warning disable IDE1006 // scripts read the texture under this spelling
    public Texture2D? mainTexture => m_Texture;
#pragma warning restore IDE1006

    public override Texture2D? MainTexture => m_Texture;

    // Holders are told apart by identity: a lambda without captures is one shared instance, so each part binds its
    // own, or the first part to let go would release the model for every part still showing it.
    protected Action<ModelLoadData> Holder => holder ??= Held;

    /// <summary>The hold itself is what counts; frames are shown when next asked for.</summary>
    private void Held(ModelLoadData _)
    {
    }

    /// <summary>Attaches model <paramref name="path"/>; an empty path releases the model and clears the element.</summary>
    public void SetMeshModelData(string path, LuaTable? luaTable, bool isEffect)
    {
        if (string.IsNullOrEmpty(path))
        {
            Release();
            return;
        }
        this.luaTable = luaTable;
        if (isEffect)
        {
            UseEffectMaterial();
        }
        mypath = path + ".zip";
        load = false;
        itemData = null;
        m_Texture = null;
        SetMaterialDirty();
    }

    public void SetShader(string shaderName)
    {
        if (ModelSystem.Instance.GetShaderByName(shaderName) is { } shader)
        {
            _material = new ShaderUiMaterial(shader);
            Material = _material;
        }
    }

    public virtual void ChangeSpeed(float speed)
    {
    }

    public int GetAnimCount(string name, int index)
    {
        _ = index;
        return ModelSystem.Instance.GetModelLoad(mypath, name) is { finish: true } model ? model.modelItems.Length : SpriteAnimController.NotLoaded;
    }

    /// <summary>Collapses the anchors to the minimum anchor and sizes the element to the frame.</summary>
    public void SetNativeSize()
    {
        if (itemData is null)
        {
            return;
        }
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(MathF.Round(itemData.width), MathF.Round(itemData.height));
    }

    public virtual void SetAnimByName(string name, int index)
    {
        curAnimName = name ?? string.Empty;
        this.index = index;
        if (mypath.Length == 0 || curAnimName.Length == 0)
        {
            return;
        }
        if (!load)
        {
            Hold(ModelSystem.Instance.GetModelLoad(mypath, curAnimName)!);
        }
        Show(sizeToFrame: true);
    }

    protected void Hold(ModelLoadData model)
    {
        if (!ReferenceEquals(model, modelData))
        {
            modelData?.RemoveObjectRef(Holder);
            modelData = model;
            model.AddFinish(Holder);
        }
        load = true;
    }

    /// <summary>Shows the current frame of the held model, clamped to its frames.</summary>
    protected void Show(bool sizeToFrame)
    {
        if (modelData is not { finish: true } model || model.modelItems.Length == 0)
        {
            return;
        }
        var item = model.modelItems[Math.Clamp(index, 0, model.modelItems.Length - 1)];
        itemData = item;
        m_UVRect = item.isShowStand ? new Rect(0f, 0f, 1f, 1f) : item.mRect;
        m_Texture = item.GetTexture2D(false);
        offset = FrameOffset(item);
        SetAllDirty();
        if (sizeToFrame)
        {
            SetNativeSize();
        }
    }

    protected virtual Vector2 FrameOffset(ModelItemData item) => new(item.offsetX, -item.offsetY);

    protected void Release()
    {
        modelData?.RemoveObjectRef(Holder);
        modelData = null;
        itemData = null;
        m_Texture = null;
        load = false;
        SetAllDirty();
    }

    protected void UseEffectMaterial()
    {
        if (_material is null && ModelSystem.Instance.GetShaderByName(EffectShader) is { } shader)
        {
            _material = new ShaderUiMaterial(shader);
        }
        Material = _material;
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (m_Texture is null)
        {
            return;
        }
        var rect = PixelAdjustedRect;
        float xMin = rect.x + offset.x;
        float xMax = rect.x + rect.width + offset.x;
        float yMin = rect.y + offset.y;
        float yMax = rect.y + rect.height + offset.y;
        if (!float.IsFinite(xMin) || !float.IsFinite(yMin) || !float.IsFinite(xMax) || !float.IsFinite(yMax))
        {
            return;
        }
        Color32 colour = Color;
        float uMin = m_UVRect.x;
        float uMax = m_UVRect.x + m_UVRect.width;
        float vMin = m_UVRect.y;
        float vMax = m_UVRect.y + m_UVRect.height;
        vertexHelper.AddVert(new Vector3(xMin, yMin, 0f), colour, new Vector2(uMin, vMin));
        vertexHelper.AddVert(new Vector3(xMin, yMax, 0f), colour, new Vector2(uMin, vMax));
        vertexHelper.AddVert(new Vector3(xMax, yMax, 0f), colour, new Vector2(uMax, vMax));
        vertexHelper.AddVert(new Vector3(xMax, yMin, 0f), colour, new Vector2(uMax, vMin));
        vertexHelper.AddTriangle(0, 1, 2);
        vertexHelper.AddTriangle(2, 3, 0);
    }

    protected override void OnDestroyed()
    {
        luaTable?.CallSelf("ClearMySelf");
        Release();
        _material = null;
        base.OnDestroyed();
    }
}
