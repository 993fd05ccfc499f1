using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Scripting;
using Tessel.Engine.UI;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>
/// Keeps a picture covering its canvas without distortion: it is fitted once when enabled and again whenever the
/// canvas rectangle changes size. How the fit is applied (size or scale) is the subclass's.
/// </summary>
public abstract class CoverAdapterBase : Behaviour
{
    /// <summary>Searched beyond the object itself for the enclosing canvas.</summary>
    private const int CanvasAncestors = 10;

    /// <summary>What the fit measures against: 0 the screen, 1 the canvas rectangle; other values fit nothing.</summary>
    public int mode = 1;

    [NotCloned]
    protected RectTransform? rect;

    [NotCloned]
    protected Canvas? canvas;

    [NotCloned]
    protected RectTransform? canvasRect;

    [NotCloned]
    private float lastCanvasWidth;

    [NotCloned]
    private float lastCanvasHeight;

    public abstract void Adapt(float canvas_width, float canvas_height);

    /// <summary>
    /// The size that keeps the rectangle's aspect and covers <paramref name="canvasWidth"/> × <paramref name="canvasHeight"/>,
    /// overflowing on one axis; null for a rectangle or canvas without area, which has no aspect to keep.
    /// </summary>
    [ScriptSkip("a nullable vector has no script form; scripts see the adapted size on the rectangle")]
    public static Vector2? CoverSize(float width, float height, float canvasWidth, float canvasHeight)
    {
        if (width <= 0f || height <= 0f || canvasWidth <= 0f || canvasHeight <= 0f)
        {
            return null;
        }
        return width / height > canvasWidth / canvasHeight
            ? new Vector2(width * canvasHeight / height, canvasHeight)
            : new Vector2(canvasWidth, height * canvasWidth / width);
    }

    protected override void OnCreated()
    {
        rect = Transform as RectTransform;
        canvas = SceneObject.GetComponentInParent<Canvas>(CanvasAncestors);
        canvasRect = canvas?.Transform as RectTransform;
    }

    protected override void OnEnabled()
    {
        switch (mode)
        {
            case 0:
                Adapt(Screen.Width, Screen.Height);
                break;
            case 1 when canvasRect is { IsDestroyed: false }:
                var size = canvasRect.Rect.Size;
                CanvasSizeOnEnable(size);
                Adapt(size.x, size.y);
                break;
            default:
                break;
        }
    }

    protected override void OnFrame()
    {
        if (canvasRect is not { IsDestroyed: false })
        {
            return;
        }
        var size = canvasRect.Rect.Size;
        if (size.x != lastCanvasWidth || size.y != lastCanvasHeight)
        {
            (lastCanvasWidth, lastCanvasHeight) = (size.x, size.y);
            Adapt(size.x, size.y);
        }
    }

    /// <summary>Told the canvas rectangle's size when enabled in canvas mode.</summary>
    protected virtual void CanvasSizeOnEnable(Vector2 size)
    {
    }

    /// <summary>Centres the anchors and gives the cover size for the rectangle's size before that; null when there is nothing to fit.</summary>
    protected Vector2? CentreAndMeasure(float canvasWidth, float canvasHeight, out Vector2 ownSize)
    {
        ownSize = default;
        if (rect is not { IsDestroyed: false })
        {
            return null;
        }
        // Measured before re-anchoring: a stretched rectangle's size comes from its anchors and would read as zero after.
        ownSize = rect.Rect.Size;
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        return CoverSize(ownSize.x, ownSize.y, canvasWidth, canvasHeight);
    }
}
