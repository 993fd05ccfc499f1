namespace Tessel.Engine.UI.Lists;

/// <summary>
/// A recycling vertical list on a scroll view: it asks for items only for the indexes that are in view (plus
/// <see cref="ExtraItems"/> on each side), returns items that leave the view to a pool per template, and reuses them
/// for the next request of that template. Items stack from the content's top, each as tall as its rectangle, with
/// <see cref="Spacing"/> between them; heights of items not yet seen are taken from the last item measured. A
/// 1000-row list therefore keeps only the rows in view alive. Templates are the inactive children of the content
/// (or anything added with <see cref="AddTemplate"/>) that carry a <see cref="ListViewItem"/>.
/// </summary>
public sealed class ListView : UiBehaviour
{
    [NotCloned]
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    [NotCloned]
    private readonly Dictionary<string, Stack<ListViewItem>> pools = new(StringComparer.Ordinal);
    [NotCloned]
    private readonly List<ListViewItem> shown = [];
    [NotCloned]
    private readonly List<ListViewItem> keep = [];
    [NotCloned]
    private readonly ItemOffsets offsets = new();
    private Func<ListView, int, ListViewItem?>? onGetItemByIndex;
    [NotCloned]
    private ScrollRect? scroll;
    private int firstShown = -1;
    private int lastShown = -2;
    private bool dirty;

    /// <summary>Called with (index, item) when an item goes back to its pool.</summary>
    public Action<int, ListViewItem>? OnItemRecycled { get; set; }

    public int ItemTotalCount { get; private set; }

    public float Spacing
    {
        get => offsets.Spacing;
        set => offsets.Spacing = value;
    }

    /// <summary>Items kept alive beyond each edge of the view.</summary>
    public int ExtraItems { get; set; }

    public bool IsInitialised => onGetItemByIndex is not null;

    public IReadOnlyList<ListViewItem> ShownItems => shown;

    public ScrollRect ScrollRect => scroll ??= GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"the list view on '{Name}' needs a scroll view on the same object");

    /// <summary>Starts the list with <paramref name="totalCount"/> items; <paramref name="getItemByIndex"/> makes or fetches the item of an index.</summary>
    public void InitListView(int totalCount, Func<ListView, int, ListViewItem?> getItemByIndex)
    {
        ArgumentNullException.ThrowIfNull(getItemByIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(totalCount);
        onGetItemByIndex = getItemByIndex;
        CollectTemplates();
        SetListItemCount(totalCount, resetPosition: true);
    }

    /// <summary>Registers a template by its object's name; the object is kept inactive.</summary>
    public void AddTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<ListViewItem>() is null)
        {
            throw new ArgumentException($"template '{template.Name}' has no list view item component", nameof(template));
        }
        template.SetActive(false);
        templates[template.Name] = template;
    }

    /// <summary>An item made from the named template: a pooled one when there is one, else a new copy under the content.</summary>
    public ListViewItem? NewListViewItem(string templateName)
    {
        if (!templates.TryGetValue(templateName, out var template))
        {
            Log.Warning($"list view '{Name}' has no item template named \"{templateName}\"");
            return null;
        }
        if (pools.TryGetValue(templateName, out var pool) && pool.Count > 0)
        {
            var pooled = pool.Pop();
            pooled.SceneObject.SetActive(true);
            return pooled;
        }
        var copy = Objects.Instantiate(template, ScrollRect.Content!, false);
        copy.SetActive(true);
        var item = copy.GetComponent<ListViewItem>()!;
        item.TemplateName = templateName;
        item.Owner = this;
        return item;
    }

    /// <summary>Changes the number of items; with <paramref name="resetPosition"/> the view goes back to the top.</summary>
    public void SetListItemCount(int count, bool resetPosition = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ItemTotalCount = count;
        offsets.SetCount(count);
        RecycleAll();
        UpdateContentHeight();
        if (resetPosition && ScrollRect.Content is { } content)
        {
            ScrollRect.StopMovement();
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.x, 0f);
        }
        Refresh();
    }

    /// <summary>Asks again for every shown item, so each is rebuilt from the data.</summary>
    public void RefreshAllShownItem()
    {
        RecycleAll();
        Refresh();
    }

    /// <summary>Shows <paramref name="firstIndex"/> at the top of the view and asks again for every shown item.</summary>
    public void RefreshAllShownItemWithFirstIndex(int firstIndex)
    {
        MovePanelToItemIndex(firstIndex, 0f);
        RefreshAllShownItem();
    }

    /// <summary>Scrolls so the item of <paramref name="index"/> starts <paramref name="offset"/> below the view's top, within the content's range.</summary>
    public void MovePanelToItemIndex(int index, float offset)
    {
        if (ScrollRect.Content is not { } content || ItemTotalCount == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, ItemTotalCount - 1);
        ScrollRect.StopMovement();
        var viewHeight = ScrollRect.ViewRect.Rect.height;
        var maxTop = MathF.Max(0f, content.Rect.height - viewHeight);
        var top = Mathf.Clamp(offsets.Start(index) - offset, 0f, maxTop);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.x, top);
        Refresh();
    }

    /// <summary>Returns every item to its pool; with <paramref name="resetPosition"/> the view goes back to the top.</summary>
    public void ResetListView(bool resetPosition = true) => SetListItemCount(ItemTotalCount, resetPosition);

    /// <summary>The shown item of a list index, or null when that index is not in view.</summary>
    public ListViewItem? GetShownItemByItemIndex(int index)
    {
        foreach (var item in shown)
        {
            if (item.ItemIndex == index)
            {
                return item;
            }
        }
        return null;
    }

    protected override void OnAfterFrame()
    {
        if (IsInitialised && (dirty || VisibleRangeChanged()))
        {
            Refresh();
        }
    }

    private void CollectTemplates()
    {
        var content = ScrollRect.Content;
        if (content is null)
        {
            return;
        }
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).SceneObject;
            if (!child.ActiveSelf && child.GetComponent<ListViewItem>() is not null && !templates.ContainsKey(child.Name))
            {
                templates[child.Name] = child;
            }
        }
    }

    private void UpdateContentHeight()
    {
        if (ScrollRect.Content is { } content)
        {
            content.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, offsets.Total);
        }
    }

    private (int First, int Last) VisibleRange()
    {
        if (ScrollRect.Content is not { } content || ItemTotalCount == 0)
        {
            return (0, -1);
        }
        var top = content.AnchoredPosition.y;
        var (first, last) = offsets.Window(top, top + ScrollRect.ViewRect.Rect.height);
        if (last < first)
        {
            return (0, -1);
        }
        return (Math.Max(0, first - ExtraItems), Math.Min(ItemTotalCount - 1, last + ExtraItems));
    }

    private bool VisibleRangeChanged()
    {
        var (first, last) = VisibleRange();
        return first != firstShown || last != lastShown;
    }

    /// <summary>Brings the shown items in line with the view: recycle what left it, ask for what entered it, place all.</summary>
    private void Refresh()
    {
        dirty = false;
        if (!IsInitialised || ScrollRect.Content is null)
        {
            return;
        }
        for (var round = 0; round < 4; round++)
        {
            var (first, last) = VisibleRange();
            keep.Clear();
            foreach (var item in shown)
            {
                if (item.ItemIndex >= first && item.ItemIndex <= last && !item.IsDestroyed)
                {
                    keep.Add(item);
                }
                else
                {
                    Recycle(item);
                }
            }
            shown.Clear();
            var measured = false;
            for (var index = first; index <= last; index++)
            {
                var item = FindIn(keep, index) ?? Request(index);
                if (item is null)
                {
                    continue;
                }
                shown.Add(item);
                var height = item.RectTransform.Rect.height;
                if (offsets.SetSize(index, height))
                {
                    offsets.DefaultSize = height;
                    measured = true;
                }
            }
            keep.Clear();
            if (measured)
            {
                UpdateContentHeight();
            }
            PlaceShown();
            firstShown = first;
            lastShown = last;
            if (!measured)
            {
                return;
            }
        }
    }

    private static ListViewItem? FindIn(List<ListViewItem> items, int index)
    {
        foreach (var item in items)
        {
            if (item.ItemIndex == index)
            {
                return item;
            }
        }
        return null;
    }

    private ListViewItem? Request(int index)
    {
        var item = onGetItemByIndex!(this, index);
        if (item is null)
        {
            return null;
        }
        item.ItemIndex = index;
        item.Owner = this;
        return item;
    }

    private void PlaceShown()
    {
        foreach (var item in shown)
        {
            var rect = item.RectTransform;
            rect.AnchorMin = new Vector2(rect.AnchorMin.x, 1f);
            rect.AnchorMax = new Vector2(rect.AnchorMax.x, 1f);
            rect.Pivot = new Vector2(rect.Pivot.x, 1f);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.x, -offsets.Start(item.ItemIndex));
        }
    }

    private void RecycleAll()
    {
        foreach (var item in shown)
        {
            Recycle(item);
        }
        shown.Clear();
        firstShown = -1;
        lastShown = -2;
        dirty = true;
    }

    private void Recycle(ListViewItem item)
    {
        if (item.IsDestroyed)
        {
            return;
        }
        var index = item.ItemIndex;
        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!pools.TryGetValue(item.TemplateName, out var pool))
        {
            pool = new Stack<ListViewItem>();
            pools[item.TemplateName] = pool;
        }
        pool.Push(item);
        OnItemRecycled?.Invoke(index, item);
    }
}
