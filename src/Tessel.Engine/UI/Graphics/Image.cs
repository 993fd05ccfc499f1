/*
 * Turns a sprite and its display settings into mesh data and layout sizes. The setters store a
 * value and mark the graphic dirty; when the mesh is filled, OnPopulateMesh reads the fields,
 * chooses a shape by type and passes the rectangle, texture coordinates and borders to
 * ImageMeshes. PixelsPerUnitScale converts sprite pixels to canvas units for the mesh, the
 * preferred sizes and SetNativeSize alike, so drawing and layout agree on scale.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A sprite drawn over the rectangle: stretched, sliced in nine, tiled, or filled part-way. Without a sprite it is a
/// plain rectangle in its colour (filled images fill that too).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private SpriteFrame? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private int fillOrigin;

    public SpriteFrame? Sprite
    {
        get => sprite;
        set
        {
            // Assigning the same sprite object again costs no rebuild. A different one can change
            // texture, mesh and preferred size together, so everything is marked dirty.
            if (ReferenceEquals(sprite, value))
            {
                return;
            }
            sprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    public bool FillCenter
    {
        get => fillCenter;
        set => Set(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    /// <summary>The shown share of a filled image, clamped to 0–1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // The value is clamped before it is compared, so setting 1.5 on an image that is already
        // full changes nothing.
        set => Set(ref fillAmount, Mathf.Clamp01(value));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    /// <summary>
    /// Read according to the fill method: for horizontal and vertical fills 1 starts at the high
    /// edge and other values at the low edge, while radial fills use only the lowest two bits.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => Set(ref fillOrigin, value);
    }

    public override Texture2D? MainTexture => sprite?.Texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float PixelsPerUnitScale
    {
        get
        {
            // Without a canvas 100 is assumed. With a reference of 100, a sprite of 50 pixels per
            // unit gives 2 canvas units per pixel.
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return sprite is null ? 1f : reference / sprite.PixelsPerUnit;
        }
    }

    public float MinWidth => 0f;

    /// <summary>The sprite's width in canvas units; for sliced and tiled images only its borders.</summary>
    public float PreferredWidth => PreferredSize(0);

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => PreferredSize(1);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
        {
            return;
        }
        var scale = PixelsPerUnitScale;
        var rect = RectTransform;
        // Both anchors must meet in one point first, because the size delta is added to the span
        // between them.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(sprite.PixelRect.width * scale, sprite.PixelRect.height * scale);
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var rect = PixelAdjustedRect;
        var uv = sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        // The guards send a sliced image without borders and a tiled one without a sprite to the
        // default quad. Only filled and default shapes honour the aspect setting.
        switch (type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                ImageMeshes.Sliced(vertexHelper, rect, uv, ScaledBorder(), UvBorder(uv), fillCenter, Color);
                break;
            case ImageType.Tiled when sprite is not null:
                var scale = PixelsPerUnitScale;
                ImageMeshes.Tiled(vertexHelper, rect, uv, new Vector2(sprite.PixelRect.width * scale, sprite.PixelRect.height * scale), Color);
                break;
            case ImageType.Filled:
                ImageMeshes.Filled(vertexHelper, AspectRect(rect), uv, fillMethod, fillOrigin, fillAmount, fillClockwise, Color);
                break;
            default:
                var shown = AspectRect(rect);
                vertexHelper.AddRect(shown.Min, shown.Max, uv.Min, uv.Max, Color);
                break;
        }
    }

    private float PreferredSize(int axis)
    {
        if (sprite is null)
        {
            return 0f;
        }
        if (type is ImageType.Sliced or ImageType.Tiled)
        {
            // The border holds the low and high x sides in x and z, the low and high y sides in y
            // and w. Borders of 10 on both x sides at scale 2 give a preferred width of 40.
            var border = sprite.Border;
            return (axis == 0 ? border.x + border.z : border.y + border.w) * PixelsPerUnitScale;
        }
        return sprite.PixelRect.Size[axis] * PixelsPerUnitScale;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SetVerticesDirty();
    }

    private Rect AspectRect(Rect rect)
    {
        // A zero height on either side would break the ratios below, so the rectangle is then
        // returned unchanged.
        if (!preserveAspect || sprite is null || sprite.PixelRect.height <= 0f || rect.height <= 0f)
        {
            return rect;
        }
        var spriteRatio = sprite.PixelRect.width / sprite.PixelRect.height;
        var rectRatio = rect.width / rect.height;
        // The sprite is relatively wider, so the width is kept and the height shrinks. A 200×100
        // sprite in a 100×100 rectangle becomes 50 high, and a pivot of 0.5 leaves 25 below it.
        if (spriteRatio > rectRatio)
        {
            var height = rect.width / spriteRatio;
            return new Rect(rect.x, rect.y + ((rect.height - height) * RectTransform.Pivot.y), rect.width, height);
        }
        var width = rect.height * spriteRatio;
        return new Rect(rect.x + ((rect.width - width) * RectTransform.Pivot.x), rect.y, width, rect.height);
    }

    /// <summary>
    /// Like UvBorder, this needs a sprite; the sliced case calls both only after matching one.
    /// </summary>
    private Vector4 ScaledBorder() => sprite!.Border * PixelsPerUnitScale;

    private Vector4 UvBorder(Rect uv)
    {
        var pixels = sprite!.PixelRect;
        var border = sprite.Border;
        // Each border becomes its share of the sprite's pixels, scaled to the sprite's part of the
        // texture: 16 of 64 pixels with a uv width of 0.5 gives 0.125.
        return new Vector4(
            pixels.width > 0f ? border.x / pixels.width * uv.width : 0f,
            pixels.height > 0f ? border.y / pixels.height * uv.height : 0f,
            pixels.width > 0f ? border.z / pixels.width * uv.width : 0f,
            pixels.height > 0f ? border.w / pixels.height * uv.height : 0f);
    }
}
