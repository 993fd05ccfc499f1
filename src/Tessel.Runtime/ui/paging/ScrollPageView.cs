/*
 * Shows a large set of cells through a few reused objects, in two stages. Init and ChangeCount
 * store the count, rebuild indexList with one position per index, empty the view into the cache
 * and raise rebuildPending; the next OnFrame then calls SetCellDisplay, which matches cells to the
 * indexes in view. Scrolling, page turns and timed moves lead to the same SetCellDisplay. The
 * status flags in indexList and the contents of _cells describe one state and must change
 * together, and NearestPage reads those flags to choose a page after a drag.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Paging;

/// <summary>
/// A scroll view that shows <c>_cellCount</c> cells on a grid (or in pages of pageColumn × pageRow), with cells only
/// for the indexes whose boxes meet the view, reused from a first-in cache. Positions are computed per index when the
/// count changes. It can move, linearly over a given time, so that a cell lands on a marker, and in page mode it
/// snaps to pages at the end of a drag and turns a page per wheel notch. Its settings live on the
/// <see cref="ScrollPageViewEditor"/> beside it; cells are numbered from 0.
/// </summary>
[LuaClass]
public class ScrollPageView : ScrollRect
{
    /// <summary>
    /// Counts pages in page mode; otherwise it counts rows of a vertical view or columns of a
    /// horizontal one, so a "page" is then a single row or column.
    /// </summary>
    [NotCloned]
    public int _pageCount;

    [NotCloned]
    [LuaIgnore]
    public readonly List<ScrollPageViewCell> _cells = [];

    /// <summary>
    /// Holds inactive cells; Show takes from the front and retired cells join at the end.
    /// </summary>
    [NotCloned]
    [LuaIgnore]
    public readonly List<ScrollPageViewCell> _cellCaches = [];

    [NotCloned]
    [LuaIgnore]
    public Action<int, ScrollPageViewCell>? _onRefresh;

    /// <summary>
    /// Receives the new page first, then the previous one.
    /// </summary>
    [NotCloned]
    [LuaIgnore]
    public Action<int, int>? _onPageIndexChanged;

    /// <summary>
    /// Holds the page last chosen through ScrollToPage. Free scrolling leaves it alone, so
    /// OnEndDrag can compare it with the page now nearest.
    /// </summary>
    [NotCloned]
    public int _preNearestPageIndex;

    [NotCloned]
    public Vector3 CellSize;

    /// <summary>
    /// True from the start of a timed move until OnFrame has applied its last step; wheel notches
    /// in page mode are ignored meanwhile.
    /// </summary>
    [NotCloned]
    public bool isPlaying;

    /// <summary>
    /// The entry at position i has _index i, which lets SetCellDisplay look up a cell's data
    /// directly by its index.
    /// </summary>
    [NotCloned]
    private readonly List<ReusingData> indexList = [];

    /// <summary>
    /// Scratch counts for NearestPage, which clears them before each use.
    /// </summary>
    [NotCloned]
    private readonly Dictionary<int, int> visibleByPage = [];

    [NotCloned]
    private ScrollPageViewEditor? editor;

    /// <summary>
    /// Raised by Rebuild and consumed by the next OnFrame, so several rebuilds before that frame
    /// cost one display pass.
    /// </summary>
    [NotCloned]
    private bool rebuildPending;

    [NotCloned]
    private Vector2 from;

    [NotCloned]
    private Vector2 to;

    [NotCloned]
    private float totalTime;

    [NotCloned]
    private float duration;

    /// <summary>
    /// The lookup is cached once it succeeds and repeated while it still gives null.
    /// </summary>
    [LuaIgnore]
    public ScrollPageViewEditor? EditorValue => editor ??= GetComponent<ScrollPageViewEditor>();

    [LuaIgnore]
    public IReadOnlyList<ReusingData> IndexList => indexList;

    /// <summary>A full reset for <paramref name="count"/> cells: layout, counts, positions, content size; cells reappear at the next frame.</summary>
    [LuaIgnore]
    public void Init(int count)
    {
        if (!Prepare(count, checkContent: true) || EditorValue is not { } settings || Content is not { } area)
        {
            return;
        }
        if (settings._pageMode)
        {
            MovementType = ScrollMovementType.Clamped;
        }
        // A vertical view pins the content to the top edge and stretches it across the width, with
        // anchors (0, 1) to (1, 1); a horizontal one pins it to the left edge and stretches its
        // height, with (0, 0) to (0, 1). The pivot is the top-left corner, which matches cell
        // positions that run right and down from there.
        var along = Vertical ? 1f : 0f;
        Rebuild(LayoutStage.PostLayout);
        area.AnchorMin = new Vector2(0f, along);
        area.AnchorMax = new Vector2(along, 1f);
        area.Pivot = new Vector2(0f, 1f);
        area.AnchoredPosition3D = Vector3.Zero;
        Recount(settings, area);
    }

    /// <summary>A new count with the content's layout and position kept.</summary>
    [LuaIgnore]
    public void ChangeCount(int count)
    {
        // Prepare comes first because it stores the count that Recount reads back from the
        // settings. A missing content ends the call here without the log entry that Init writes.
        if (!Prepare(count, checkContent: false) || EditorValue is not { } settings || Content is not { } area)
        {
            return;
        }
        Rebuild(LayoutStage.PostLayout);
        Recount(settings, area);
    }

    /// <summary>Takes a new cell template: every cell made so far is destroyed, then a full reset.</summary>
    [LuaIgnore]
    public void Init(ScrollPageViewCell cellSource, int count)
    {
        if (EditorValue is { } settings)
        {
            settings._cellSource = cellSource;
        }
        // Must precede the reset, since Recount moves shown cells to the cache, where copies of
        // the former template would be reused.
        ClearCells();
        Init(count);
    }

    /// <summary>Destroys every cell on show and in the cache.</summary>
    [LuaIgnore]
    public void ClearCells()
    {
        foreach (var cell in _cells)
        {
            Objects.Destroy(cell.SceneObject);
        }
        foreach (var cell in _cellCaches)
        {
            Objects.Destroy(cell.SceneObject);
        }
        _cells.Clear();
        _cellCaches.Clear();
        // Without this the indexes would still count as shown, and SetCellDisplay would not give
        // them new cells.
        foreach (var data in indexList)
        {
            data.status = ReusingStatus.Hide;
        }
    }

    /// <summary>Refreshes every cell on show.</summary>
    [LuaIgnore]
    public void RefreshAll()
    {
        // Looping by index copes with a callback that changes _cells, where a foreach would throw.
        for (var i = 0; i < _cells.Count; i++)
        {
            Refresh(_cells[i]._index, _cells[i]);
        }
    }

    [LuaIgnore]
    public void ResetPos()
    {
        if (Content is { } area)
        {
            area.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The cell on show for <paramref name="index"/>, or null.</summary>
    [LuaIgnore]
    public ScrollPageViewCell? GetShowCell(int index)
    {
        foreach (var cell in _cells)
        {
            if (cell._index == index && !cell.IsDestroyed)
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>
    /// Past the last page the target is clamped, so the view scrolls to that page again and no
    /// change is reported.
    /// </summary>
    [LuaIgnore]
    public void GoNextCell() => ScrollToPage(_preNearestPageIndex + 1, EditorValue?._posTweenDuration ?? 0f);

    [LuaIgnore]
    public void GoPreCell() => ScrollToPage(_preNearestPageIndex - 1, EditorValue?._posTweenDuration ?? 0f);

    /// <summary>Scrolls to the first cell of <paramref name="page"/> (clamped) and reports a page change.</summary>
    [LuaIgnore]
    public void ScrollToPage(int page, float duration)
    {
        if (EditorValue is not { } settings)
        {
            return;
        }
        // The inner Max keeps the upper bound at 0 when there are no pages, because Math.Clamp
        // throws when its maximum is below its minimum.
        page = Math.Clamp(page, 0, Math.Max(_pageCount - 1, 0));
        // With pages of 3 × 2, page 2 starts at cell 12; outside page mode, row 2 of a vertical
        // grid with 4 columns starts at cell 8.
        var first = settings._pageMode ? page * settings.pageColumn * settings.pageRow
            : Vertical ? page * settings._columnCount : page * settings._rowCount;
        ScrollToIndex(first, duration);
        var previous = _preNearestPageIndex;
        // Stored before the callback runs, so a handler that reads the page or scrolls again
        // starts from the new one.
        _preNearestPageIndex = page;
        if (page != previous && _onPageIndexChanged is { } changed)
        {
            try
            {
                changed(page, previous);
            }
            catch (Exception e)
            {
                Log.Exception(e, "page change callback");
            }
        }
    }

    /// <summary>
    /// Moves the content so the cell's position lands on the marker (without one, on the view's top-left corner, where
    /// page scrolls want it), at once or over <paramref name="duration"/> seconds.
    /// </summary>
    [LuaIgnore]
    public void ScrollToIndex(int index, float duration)
    {
        if (indexList.Count == 0 || Content is not { } area || EditorValue is not { } settings)
        {
            return;
        }
        index = Math.Clamp(index, 0, indexList.Count - 1);
        var view = ViewRect.Rect;
        var marker = settings._scrollTargetPos is { } target
            ? ViewRect.InverseTransformPoint(target.Position)
            : new Vector3(view.XMin, view.YMax, 0f);
        // Cell positions and the marker work with the content's local position, while the scroll
        // is set through its anchored position; this is the difference between the two. If the
        // marker is at y 200, the offset is 200 and the cell is at −300, the goal is 200 + 300 −
        // 200 = 300.
        var anchorOffset = area.LocalPosition - area.AnchoredPosition3D;
        var offsetToMarker = marker - indexList[index].pos - anchorOffset;
        var current = area.AnchoredPosition;
        // Only the scroll axis moves; the other keeps its current value.
        var goal = Vertical ? new Vector2(current.x, offsetToMarker.y) : new Vector2(offsetToMarker.x, current.y);
        if (duration <= 0f)
        {
            SetContentAnchoredPosition(goal);
            return;
        }
        from = current;
        to = goal;
        totalTime = 0f;
        this.duration = duration;
        isPlaying = true;
    }

    /// <summary>
    /// Retires cells whose boxes left the view and shows the hidden indexes whose boxes meet it, in index order. A box
    /// that only touches the view's edge shows nothing of its cell, so it does not count as meeting it.
    /// </summary>
    [LuaIgnore]
    public void SetCellDisplay(bool isRebuild)
    {
        if (Content is not { } area)
        {
            return;
        }
        var view = ViewRect.Rect;
        var viewCentre = view.Center;
        var contentAt = area.LocalPosition;
        // Runs backwards so that RemoveAt does not shift cells still to be checked. Retiring comes
        // before showing, which lets a cell that has just left the view serve a new index in the
        // same call.
        for (var i = _cells.Count - 1; i >= 0; i--)
        {
            var cell = _cells[i];
            // An index beyond the list, possible after the count shrinks, gives null and so
            // retires the cell.
            var data = cell._index >= 0 && cell._index < indexList.Count ? indexList[cell._index] : null;
            if (data is not null && Meets(data.pos, contentAt, viewCentre, view))
            {
                continue;
            }
            if (data is not null)
            {
                data.status = ReusingStatus.Hide;
            }
            _cells.RemoveAt(i);
            if (!cell.IsDestroyed)
            {
                cell.SceneObject.SetActive(false);
                _cellCaches.Add(cell);
            }
        }
        // Visits the whole index list on each call, so the cost grows with the cell count and not
        // just with the cells in view.
        for (var index = 0; index < indexList.Count; index++)
        {
            var data = indexList[index];
            if (data.status == ReusingStatus.Hide && Meets(data.pos, contentAt, viewCentre, view))
            {
                // Set before Show runs the refresh callback, so a nested display pass does not
                // give this index a second cell.
                data.status = ReusingStatus.Show;
                Show(area, data, isRebuild);
            }
        }
    }

    /// <summary>
    /// Only raises a flag after the layout stage; the cells themselves are matched in the next
    /// OnFrame.
    /// </summary>
    public override void Rebuild(LayoutStage stage)
    {
        base.Rebuild(stage);
        if (stage == LayoutStage.PostLayout)
        {
            rebuildPending = true;
        }
    }

    public override void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (EditorValue is not { _pageMode: true })
        {
            base.OnScroll(eventData);
            SetCellDisplay(false);
            return;
        }
        if (isPlaying)
        {
            return;
        }
        var step = eventData.ScrollDelta.y < 0f ? 1 : -1;
        ScrollToPage(_preNearestPageIndex + step, EditorValue._posTweenDuration);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnEndDrag(eventData);
        if (EditorValue is not { _pageMode: true } settings || eventData.Button != PointerButton.Left)
        {
            return;
        }
        // Ends the drag's leftover inertia, which would otherwise push the content while the page
        // move runs.
        StopMovement();
        var moved = eventData.PressPosition - eventData.Position;
        var nearest = NearestPage(settings);
        var page = nearest;
        var along = Vertical ? moved.y : moved.x;
        // When the drag was too short to make another page nearest, its length decides: beyond
        // deltaDistance it still turns one page.
        if (nearest == _preNearestPageIndex && MathF.Abs(along) > settings.deltaDistance)
        {
            // The distance is press minus release, so dragging left gives a positive x and the
            // next page, while dragging up gives a negative y and also the next page.
            page = Vertical ? nearest - (along >= 0f ? 1 : -1) : along > 0f ? nearest + 1 : nearest - 1;
        }
        page = Math.Clamp(page, 0, _pageCount);
        ScrollToPage(page, settings._posTweenDuration);
    }

    protected override void SetNormalizedPosition(float value, int axis)
    {
        base.SetNormalizedPosition(value, axis);
        SetCellDisplay(false);
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        base.SetContentAnchoredPosition(position);
        if (position.Magnitude > 0.001f)
        {
            SetCellDisplay(false);
        }
    }

    protected override void OnFrame()
    {
        if (rebuildPending)
        {
            rebuildPending = false;
            SetCellDisplay(false);
            return;
        }
        if (!isPlaying || Content is not { } area)
        {
            return;
        }
        // A move of 0.5 s at 0.25 s per frame uses shares 0, 0.5 and 1: the first frame stays at
        // the start, and the third reaches the goal and ends the move.
        var share = duration <= 0f ? 1f : Mathf.Clamp01(totalTime / duration);
        var current = area.AnchoredPosition;
        var step = Vector2.Lerp(from, to, share);
        SetContentAnchoredPosition(Vertical ? new Vector2(current.x, step.y) : new Vector2(step.x, current.y));
        // SetContentAnchoredPosition skips the display pass close to the origin, so this call
        // covers steps that land there.
        SetCellDisplay(false);
        if (totalTime >= duration)
        {
            SetContentAnchoredPosition(to);
            isPlaying = false;
        }
        else
        {
            totalTime += GameTime.DeltaTime;
        }
    }

    /// <summary>
    /// The position is the cell's top-left corner, so the centre lies half a width right and half a
    /// height down, and contentAt carries it into the view's space. Boxes meet when twice the
    /// centre distance is below the summed sizes: for a cell 100 high and a view 300 high, a
    /// distance of 199 gives 398 &lt; 400 and meets, while 200 does not.
    /// </summary>
    private static bool Meets(Vector3 position, Vector3 contentAt, Vector2 viewCentre, Rect view, Vector3 size)
    {
        var centreX = position.x + (size.x / 2f) + contentAt.x;
        var centreY = position.y - (size.y / 2f) + contentAt.y;
        return MathF.Abs(centreX - viewCentre.x) * 2f < size.x + view.width
            && MathF.Abs(centreY - viewCentre.y) * 2f < size.y + view.height;
    }

    private bool Meets(Vector3 position, Vector3 contentAt, Vector2 viewCentre, Rect view) =>
        Meets(position, contentAt, viewCentre, view, CellSize);

    /// <summary>Stores the count and checks the parts a reset needs, logging what is missing.</summary>
    private bool Prepare(int count, bool checkContent)
    {
        if (EditorValue is not { } settings)
        {
            Log.Error($"ScrollPageView on '{Name}' has no ScrollPageViewEditor beside it");
            return false;
        }
        // A negative count becomes 0, and the value stays stored even if a later check fails.
        settings._cellCount = Math.Max(count, 0);
        if (settings._cellSource is null || settings._cellSource.IsDestroyed)
        {
            Log.Error("Error : CellSource is null.");
            return false;
        }
        if (checkContent && Content is null)
        {
            Log.Error("Error : content is null.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Requires a template already checked by Prepare, whose rectangle sets CellSize; the positions
    /// and content size below depend on that.
    /// </summary>
    private void Recount(ScrollPageViewEditor settings, RectTransform area)
    {
        var source = settings._cellSource!.rect.Rect;
        CellSize = new Vector3(source.width, source.height, 0f);
        var count = settings._cellCount;
        if (Vertical)
        {
            // The column count is the setting and the row count follows from it: 10 cells in 3
            // columns need 4 rows. With no columns the result is 0, which avoids a division by
            // zero.
            settings._rowCount = settings._columnCount > 0 ? CeilDiv(count, settings._columnCount) : 0;
            _pageCount = settings._rowCount;
        }
        else
        {
            settings._columnCount = settings._rowCount > 0 ? CeilDiv(count, settings._rowCount) : 0;
            _pageCount = settings._columnCount;
        }
        var perPage = settings.pageColumn * settings.pageRow;
        if (settings._pageMode)
        {
            _pageCount = perPage > 0 ? CeilDiv(count, perPage) : 0;
        }
        indexList.Clear();
        for (var index = 0; index < count; index++)
        {
            indexList.Add(new ReusingData(index, PositionOf(settings, index)));
        }
        var cell = CellSize;
        var gap = settings._spacing;
        // Each row or column counts with its gap, the last included: 4 rows of 100 with a gap of
        // 10 make 440. In page mode a partly filled last page takes its full length, so it can be
        // scrolled to like the others.
        area.SizeDelta = settings._pageMode
            ? Vertical
                ? new Vector2(cell.x, (cell.y + gap.y) * _pageCount * settings.pageRow)
                : new Vector2((cell.x + gap.x) * _pageCount * settings.pageColumn, cell.y)
            : Vertical
                ? new Vector2(0f, (cell.y + gap.y) * settings._rowCount)
                : new Vector2((cell.x + gap.x) * settings._columnCount, 0f);
        // The new index entries all start as Hide, so the shown cells must leave _cells too; they
        // wait inactive in the cache until the next display pass.
        foreach (var shown in _cells)
        {
            if (!shown.IsDestroyed)
            {
                shown.SceneObject.SetActive(false);
                _cellCaches.Add(shown);
            }
        }
        _cells.Clear();
    }

    private Vector3 PositionOf(ScrollPageViewEditor settings, int index)
    {
        var pitchX = CellSize.x + settings._spacing.x;
        var pitchY = CellSize.y + settings._spacing.y;
        int row;
        int column;
        if (settings._pageMode && settings.pageColumn > 0 && settings.pageRow > 0)
        {
            var perPage = settings.pageColumn * settings.pageRow;
            // With pages of 3 × 2, index 8 is on page 1 with k = 2, hence column 2 and row 0; a
            // horizontal view puts it 3 + 2 = 5 pitches right, a vertical one 2 pitches right and
            // 2 down.
            var k = index % perPage;
            var page = index / perPage;
            var x = settings.offset.x + (pitchX * (k % settings.pageColumn));
            var y = settings.offset.y - (pitchY * (k / settings.pageColumn));
            return Vertical
                ? new Vector3(x, y - (pitchY * settings.pageRow * page), 0f)
                : new Vector3(x + (pitchX * settings.pageColumn * page), y, 0f);
        }
        if (Vertical && settings._columnCount > 0)
        {
            row = index / settings._columnCount;
            column = index % settings._columnCount;
        }
        else if (!Vertical && settings._rowCount > 0)
        {
            // A horizontal grid fills each column before the next: with 2 rows, index 5 goes to
            // column 2, row 1.
            column = index / settings._rowCount;
            row = index % settings._rowCount;
        }
        else
        {
            row = column = 0;
        }
        return new Vector3(settings.offset.x + (pitchX * column), settings.offset.y - (pitchY * row), 0f);
    }

    /// <summary>The page with the most cells on show, the lowest on a tie; 0 when none is on show.</summary>
    private int NearestPage(ScrollPageViewEditor settings)
    {
        var perPage = Math.Max(settings.pageColumn * settings.pageRow, 1);
        visibleByPage.Clear();
        foreach (var data in indexList)
        {
            if (data.status == ReusingStatus.Show)
            {
                var page = data._index / perPage;
                visibleByPage[page] = visibleByPage.GetValueOrDefault(page) + 1;
            }
        }
        var best = 0;
        var bestCount = 0;
        foreach (var (page, seen) in visibleByPage)
        {
            // The tie rule makes the result independent of the order in which the dictionary lists
            // its pages.
            if (seen > bestCount || (seen == bestCount && page < best))
            {
                best = page;
                bestCount = seen;
            }
        }
        return best;
    }

    private void Show(RectTransform area, ReusingData data, bool isRebuild)
    {
        ScrollPageViewCell cell;
        if (_cellCaches.Count > 0)
        {
            cell = _cellCaches[0];
            _cellCaches.RemoveAt(0);
        }
        else
        {
            cell = Objects.Instantiate(EditorValue!._cellSource!, area, false);
        }
        var rect = cell.Transform;
        rect.SetParent(area, false);
        rect.LocalScale = Vector3.One;
        rect.LocalPosition = data.pos;
        if (!isRebuild)
        {
            // The index is set before the callback, so the handler can read it from the cell. The
            // cell joins _cells only afterwards, so GetShowCell does not find it during that call.
            cell._index = data._index;
            cell.SceneObject.SetActive(true);
            Refresh(data._index, cell);
        }
        _cells.Add(cell);
    }

    private void Refresh(int index, ScrollPageViewCell cell)
    {
        if (_onRefresh is null || cell.IsDestroyed)
        {
            return;
        }
        // Catching here lets one failing callback be logged while the remaining cells are still
        // placed and refreshed.
        try
        {
            _onRefresh(index, cell);
        }
        catch (Exception e)
        {
            Log.Exception(e, "page view cell callback");
        }
    }

    /// <summary>
    /// Rounds up, so 7 by 3 gives 3 and 0 gives 0. Callers check that the divisor is above zero.
    /// </summary>
    private static int CeilDiv(int value, int divisor) => (int)Math.Ceiling(value / (double)divisor);
}
