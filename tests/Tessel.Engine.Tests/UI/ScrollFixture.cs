/*
 * Builds the scene that the scroll tests share: a canvas with a raycaster, an event system, and a
 * scroll root holding a masked viewport that holds the content. The caller chooses the content
 * size, one scroll axis and, if needed, a subclass of ScrollRect. Each value change is logged with
 * its frame number, so tests can check when it came as well as what it was.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>A 300 × 400 scroll view at (100, 100) on an overlay canvas, with a clipped viewport and a content rectangle.</summary>
internal sealed class ScrollFixture
{
    public ScrollFixture(Vector2 contentSize, bool vertical, Type? scrollType = null)
    {
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = new SceneObject("Scroll").AddComponent<RectTransform>();
        root.SetParent(Canvas.Transform, false);
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(300, 400);
        root.AnchoredPosition = new Vector2(100, 100);
        root.SceneObject.AddComponent<BoxGraphic>();
        Viewport = new SceneObject("Viewport").AddComponent<RectTransform>();
        Viewport.SetParent(root, false);
        // Stretched anchors with a zero size delta give the viewport the full 300 × 400 of its
        // parent.
        Viewport.AnchorMin = Vector2.Zero;
        Viewport.AnchorMax = Vector2.One;
        Viewport.SizeDelta = Vector2.Zero;
        Viewport.AnchoredPosition = Vector2.Zero;
        Viewport.SceneObject.AddComponent<RectMask2D>();
        Content = new SceneObject("Content").AddComponent<RectTransform>();
        Content.SetParent(Viewport, false);
        // Pinning the content to the top or left edge makes anchored position zero the start of
        // the scroll. Moving on then means positive y for a vertical view and negative x for a
        // horizontal one.
        var anchor = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        Content.AnchorMin = Content.AnchorMax = Content.Pivot = anchor;
        Content.SizeDelta = contentSize;
        Content.AnchoredPosition = Vector2.Zero;
        // A given type must be ScrollRect or derive from it, or this cast throws.
        Scroll = (ScrollRect)root.SceneObject.AddComponent(scrollType ?? typeof(ScrollRect));
        Scroll.Content = Content;
        Scroll.Viewport = Viewport;
        Scroll.Horizontal = !vertical;
        Scroll.Vertical = vertical;
        Scroll.OnValueChanged.AddListener(value => Notifications.Add((GameTime.FrameCount, value)));
    }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public RectTransform Viewport { get; }

    public RectTransform Content { get; }

    public ScrollRect Scroll { get; }

    public List<(int Frame, Vector2 Value)> Notifications { get; } = [];

    private sealed class BoxGraphic : Graphic
    {
    }
}
