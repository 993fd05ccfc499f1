namespace Tessel.Engine.UI.Lists;

/// <summary>
/// A recycling scroller on a scroll view, driven by a data source: cells line up along the scroll view's axis from
/// the top (or left), sized by the data source, and only the cells in view have views, taken from a pool of views
/// per identifier. Its normalised position runs from 0 at the top (or left) to 1 at the bottom (or right).
/// </summary>
public sealed class Scroller : UiBehaviour
{
    [NotCloned]
    private readonly Dictionary<string, Stack<ScrollerCellView>> pools = new(StringComparer.Ordinal);
    [NotCloned]
    private readonly List<ScrollerCellView> active = [];
    [NotCloned]
    private readonly ItemOffsets offsets = new();
    [NotCloned]
    private ScrollRect? scroll;
    private int firstShown = -1;
    private int lastShown = -2;
    private int cellCount;

    public IScrollerDataSource? DataSource { get; set; }

    public float Spacing
    {
        get => offsets.Spacing;
        set => offsets.Spacing = value;
    }

    public IReadOnlyList<ScrollerCellView> ActiveCellViews => active;

    public ScrollRect ScrollRect => scroll ??= GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"the scroller on '{Name}' needs a scroll view on the same object");

    public bool IsVertical => ScrollRect.Vertical;

    /// <summary>0 at the top (or left) end, 1 at the bottom (or right) end.</summary>
    public float NormalizedPosition
    {
        get => IsVertical ? 1f - ScrollRect.VerticalNormalizedPosition : ScrollRect.HorizontalNormalizedPosition;
        set
        {
            if (IsVertical)
            {
                ScrollRect.VerticalNormalizedPosition = 1f - value;
            }
            else
            {
                ScrollRect.HorizontalNormalizedPosition = value;
            }
        }
    }

    /// <summary>A view like <paramref name="template"/>: a pooled one of its identifier, or a new copy under the content.</summary>
    public ScrollerCellView GetCellView(ScrollerCellView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var identifier = Identifier(template);
        if (pools.TryGetValue(identifier, out var pool) && pool.Count > 0)
        {
            var pooled = pool.Pop();
            pooled.SceneObject.SetActive(true);
            return pooled;
        }
        var copy = Objects.Instantiate(template.SceneObject, ScrollRect.Content!, false);
        copy.SetActive(true);
        var view = copy.GetComponent<ScrollerCellView>()!;
        view.CellIdentifier = identifier;
        return view;
    }

    /// <summary>Reads the cell count and sizes again and shows the cells at <paramref name="normalizedPosition"/>.</summary>
    public void ReloadData(float normalizedPosition = 0f)
    {
        RecycleAll();
        cellCount = DataSource?.GetNumberOfCells(this) ?? 0;
        offsets.SetCount(cellCount);
        for (var i = 0; i < cellCount; i++)
        {
            offsets.SetSize(i, MathF.Max(0f, DataSource!.GetCellViewSize(this, i)));
        }
        if (ScrollRect.Content is { } content)
        {
            var axis = IsVertical ? RectTransformAxis.Vertical : RectTransformAxis.Horizontal;
            content.SetSizeWithCurrentAnchors(axis, offsets.Total);
            ScrollRect.StopMovement();
            NormalizedPosition = Mathf.Clamp01(normalizedPosition);
        }
        Refresh();
    }

    protected override void OnAfterFrame()
    {
        var (first, last) = VisibleRange();
        if (first != firstShown || last != lastShown)
        {
            Refresh();
        }
    }

    private static string Identifier(ScrollerCellView template) =>
        template.CellIdentifier.Length > 0 ? template.CellIdentifier : template.SceneObject.Name;

    /// <summary>How far the content has moved from its start along the axis (down for vertical, left for horizontal).</summary>
    private float Scrolled()
    {
        var content = ScrollRect.Content!;
        return IsVertical ? content.AnchoredPosition.y : -content.AnchoredPosition.x;
    }

    private (int First, int Last) VisibleRange()
    {
        if (ScrollRect.Content is null || cellCount == 0 || DataSource is null)
        {
            return (0, -1);
        }
        var start = Scrolled();
        var viewRect = ScrollRect.ViewRect.Rect;
        return offsets.Window(start, start + (IsVertical ? viewRect.height : viewRect.width));
    }

    private void Refresh()
    {
        var (first, last) = VisibleRange();
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var view = active[i];
            if (view.IsDestroyed || view.DataIndex < first || view.DataIndex > last)
            {
                active.RemoveAt(i);
                Recycle(view);
            }
        }
        for (var index = first; index <= last; index++)
        {
            if (Shown(index))
            {
                continue;
            }
            var view = DataSource!.GetCellView(this, index, index - first);
            view.CellIndex = index - first;
            view.SetData(index, IsVertical);
            Place(view, index);
            active.Add(view);
        }
        firstShown = first;
        lastShown = last;
    }

    private bool Shown(int index)
    {
        foreach (var view in active)
        {
            if (view.DataIndex == index)
            {
                return true;
            }
        }
        return false;
    }

    private void Place(ScrollerCellView view, int index)
    {
        var rect = view.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        var size = rect.SizeDelta;
        if (IsVertical)
        {
            size.y = offsets.SizeOf(index);
            rect.SizeDelta = size;
            rect.AnchoredPosition = new Vector2(0f, -offsets.Start(index));
        }
        else
        {
            size.x = offsets.SizeOf(index);
            rect.SizeDelta = size;
            rect.AnchoredPosition = new Vector2(offsets.Start(index), 0f);
        }
    }

    private void RecycleAll()
    {
        foreach (var view in active)
        {
            Recycle(view);
        }
        active.Clear();
        firstShown = -1;
        lastShown = -2;
    }

    private void Recycle(ScrollerCellView view)
    {
        if (view.IsDestroyed)
        {
            return;
        }
        view.SceneObject.SetActive(false);
        view.SetData(-1, IsVertical);
        if (!pools.TryGetValue(view.CellIdentifier, out var pool))
        {
            pool = new Stack<ScrollerCellView>();
            pools[view.CellIdentifier] = pool;
        }
        pool.Push(view);
    }
}
