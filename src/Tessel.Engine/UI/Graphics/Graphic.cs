using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// Something drawn on a canvas. Its mesh, in local space, is refilled only when marked dirty (a colour, size or
/// content change), in the UI layout phase before drawing, by <see cref="OnPopulateMesh"/> and then every
/// <see cref="IMeshModifier"/> on the object. A graphic built on a shared mesh keeps no geometry of its own: the
/// shared mesh is refilled for it each time it is drawn, which suits many small graphics whose few vertices change
/// often (animation frames). Graphics that are ray-cast targets take pointer hits inside their rectangle unless a
/// filter above them (a mask, a clipping rectangle) or a canvas group says otherwise.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    [NotCloned]
    private readonly VertexHelper mesh;
    [NotCloned]
    private readonly bool meshShared;
    [NotCloned]
    private readonly List<IMeshModifier> modifiers = [];
    private Color color = Color.White;
    private IUiMaterial? material;
    private bool verticesDirty = true;
    [NotCloned]
    private bool queued;

    protected Graphic() => mesh = new VertexHelper();

    /// <summary>A graphic drawn from <paramref name="sharedMesh"/>, which other graphics of its kind fill too.</summary>
    protected Graphic(VertexHelper sharedMesh)
    {
        ArgumentNullException.ThrowIfNull(sharedMesh);
        mesh = sharedMesh;
        meshShared = true;
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color.Equals(value))
            {
                return;
            }
            color = value;
            SetVerticesDirty();
        }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in when drawing, on top of <see cref="Color"/>; controls tint their state with it, so the graphic keeps its own colour and needs no rebuild.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The material, or null for the default UI look.</summary>
    public IUiMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material actually drawn with; a mask or effect may substitute another.</summary>
    public virtual IUiMaterial? MaterialForRendering => material;

    /// <summary>The texture drawn with; none means plain white, tinted by the colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>The nearest canvas at or above this graphic.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Set by a clipping rectangle above when the graphic lies wholly outside it: not drawn and not hit.</summary>
    public bool Culled { get; internal set; }

    public bool VerticesDirty => verticesDirty;

    /// <summary>The mesh as last rebuilt, in local space; a shared one holds what the graphic that filled it last put there.</summary>
    public VertexHelper Mesh => mesh;

    /// <summary>How many times the mesh was refilled; lets tests see that nothing rebuilds without a change.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The rectangle snapped to whole screen pixels on overlay canvases.</summary>
    public Rect PixelAdjustedRect
    {
        get
        {
            var rect = RectTransform.Rect;
            var canvas = Canvas;
            if (canvas is null || canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                return rect;
            }
            var scale = canvas.RootCanvas.ScaleFactor;
            var min = new Vector2(MathF.Round(rect.x * scale) / scale, MathF.Round(rect.y * scale) / scale);
            var max = new Vector2(MathF.Round((rect.x + rect.width) * scale) / scale, MathF.Round((rect.y + rect.height) * scale) / scale);
            return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
        }
    }

    public void SetVerticesDirty()
    {
        verticesDirty = true;
        if (!queued && !meshShared && IsActiveAndEnabled)
        {
            queued = true;
            UiRuntime.QueueGraphicRebuild(this);
        }
    }

    /// <summary>Materials are read when drawing; the mesh is refilled too, because modifiers may depend on the material.</summary>
    public void SetMaterialDirty() => SetVerticesDirty();

    public void SetAllDirty()
    {
        SetMaterialDirty();
        SetVerticesDirty();
    }

    /// <summary>Refills the mesh now if it is dirty.</summary>
    public void Rebuild()
    {
        queued = false;
        if (!verticesDirty)
        {
            return;
        }
        verticesDirty = false;
        mesh.Clear();
        OnPopulateMesh(mesh);
        modifiers.Clear();
        SceneObject.GetComponents(modifiers);
        for (var i = 0; i < modifiers.Count; i++)
        {
            if (modifiers[i] is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
            {
                modifiers[i].ModifyMesh(mesh);
            }
        }
        modifiers.Clear();
        RebuildCount++;
    }

    /// <summary>
    /// The mesh to draw now: its own, refilled if dirty, or the shared one refilled for this graphic, since another
    /// graphic may have filled it after this one.
    /// </summary>
    internal VertexHelper MeshForDrawing()
    {
        verticesDirty |= meshShared;
        Rebuild();
        return mesh;
    }

    /// <summary>Whether a hit at <paramref name="screenPoint"/> inside the rectangle counts: no filter above and no canvas group refuses it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, IUiCamera? eventCamera)
    {
        if (!CanvasGroup.AllowsRaycasts(SceneObject))
        {
            return false;
        }
        for (var current = Transform; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ICanvasRaycastFilter filter
                    && (components[i] is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
                    && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    return false;
                }
            }
            if (current.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                break;
            }
        }
        return true;
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var rect = PixelAdjustedRect;
        vertexHelper.AddRect(rect.Min, rect.Max, Vector2.Zero, Vector2.One, color);
    }

    protected override void OnEnabled()
    {
        queued = false;
        SetAllDirty();
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();
}
