using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// What the one-item-per-slot lists share: when created they find their scroll view and the children
/// "Viewport/Content", "Viewport" and "Viewport/template", make the first two the scroll view's content and viewport,
/// read the item size from the template and anchor template and content alike. Padding and spacing come from scripts.
/// </summary>
[LuaClass]
public abstract class LinearLoopBase : UiBehaviour
{
    public const string TemplateName = "template";

    [NotCloned]
    public ScrollRect? scrollRect;

    [NotCloned]
    public RectTransform? content;

    [NotCloned]
    public RectTransform? viewPort;

    [NotCloned]
    public SceneObject? template;

    [NotCloned]
    public float left;

    [NotCloned]
    public float right;

    [NotCloned]
    public float top;

    [NotCloned]
    public float bottom;

    [NotCloned]
    public float space;

    [NotCloned]
    public float itemWidth;

    [NotCloned]
    public float itemHeight;

    [NotCloned]
    public int dataCount;

    [NotCloned]
    public int viewCount;

    [NotCloned]
    public int itemCount;

    [NotCloned]
    public int minIndex;

    [NotCloned]
    public int maxIndex;

    [NotCloned]
    public float lastPos;

    [NotCloned]
    public Action<LoopScrollItem>? ItemInitHandle;

    [NotCloned]
    public Action<LoopScrollItem>? ItemReflashHandle;

    [NotCloned]
    private Action<Vector2>? scrollListener;

    [NotCloned]
    private bool reportedBadCount;

    /// <summary>Padding: <paramref name="horizontal"/> is (left, right), <paramref name="vertical"/> is (top, bottom).</summary>
    public void SetPadding(Vector2 horizontal, Vector2 vertical)
    {
        left = horizontal.x;
        right = horizontal.y;
        top = vertical.x;
        bottom = vertical.y;
    }

    public void SetSpacing(float spacing) => space = spacing;

    /// <summary>The anchors and pivot shared by the template and the content.</summary>
    [LuaIgnore]
    protected abstract Vector2 Anchor { get; }

    /// <summary>Sets the two recycling borders from the item and viewport sizes.</summary>
    protected abstract void SetBorders(float viewWidth, float viewHeight);

    protected abstract void OnScroll(Vector2 position);

    /// <summary>Starts listening to the scroll view; the template-placed lists do it at once, the pooled ones when they start.</summary>
    protected void Listen()
    {
        if (scrollListener is null && scrollRect is not null)
        {
            scrollListener = OnScroll;
            scrollRect.OnValueChanged.AddListener(scrollListener);
        }
    }

    protected override void OnCreated()
    {
        scrollRect = GetComponent<ScrollRect>();
        content = Transform.Find("Viewport/Content") as RectTransform;
        viewPort = Transform.Find("Viewport") as RectTransform;
        template = Transform.Find("Viewport/" + TemplateName)?.SceneObject;
        if (content is null || viewPort is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no \"Viewport/Content\"; it shows nothing");
        }
        if (scrollRect is not null)
        {
            scrollRect.Content = content;
            scrollRect.Viewport = viewPort;
        }
        if (template?.Transform is RectTransform shape)
        {
            var size = shape.Rect;
            itemWidth = size.width;
            itemHeight = size.height;
            shape.AnchorMin = shape.AnchorMax = shape.Pivot = Anchor;
        }
        if (content is not null)
        {
            content.AnchorMin = content.AnchorMax = content.Pivot = Anchor;
        }
        var view = viewPort?.Rect ?? default;
        SetBorders(view.width, view.height);
    }

    protected override void OnDestroyed()
    {
        if (scrollListener is not null)
        {
            scrollRect?.OnValueChanged.RemoveListener(scrollListener);
        }
    }

    /// <summary>A data count as the rules use it: a negative one is reported once and taken as empty.</summary>
    protected int CheckedCount(int count)
    {
        if (count >= 0)
        {
            return count;
        }
        if (!reportedBadCount)
        {
            reportedBadCount = true;
            Log.Error($"{GetType().Name} on '{Name}' was given the count {count}; it shows an empty list");
        }
        return 0;
    }

    /// <summary>The content sized for <see cref="dataCount"/> items stacked vertically, at its resting place.</summary>
    protected void SizeVertically(float extraHeight)
    {
        if (content is null)
        {
            return;
        }
        var n = dataCount;
        content.SizeDelta = new Vector2(left + right + itemWidth, (itemHeight * n) + top + bottom + (space * (n - 1)) + extraHeight);
        content.AnchoredPosition = Vector2.Zero;
    }

    protected static void Refresh(Action<LoopScrollItem>? handler, LoopScrollItem item)
    {
        if (handler is null)
        {
            return;
        }
        try
        {
            handler(item);
        }
        catch (Exception e)
        {
            Log.Exception(e, "list item callback");
        }
    }
}
