using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// A vertical grid list the script initialises (<c>Init()</c>), that reports drag begin and end and can jump to a
/// row. Recycling toward the top may fill slot 0 above the first row, whose cells carry indexes 1 − C … 0.
/// </summary>
[LuaClass]
public class VerticalGridLoopScroll2 : VerticalGridLoopBase, IBeginDragHandler, IEndDragHandler
{
    [NotCloned]
    public float bottomBorder;

    [NotCloned]
    public Action? BeginDragHandle;

    [NotCloned]
    public Action? EndDragHandle;

    [LuaIgnore]
    protected override int LowestSlot => 0;

    [LuaIgnore]
    protected override float LowerLimit => bottomBorder;

    public override void Init()
    {
        if (bIsInit)
        {
            return;
        }
        base.Init();
        bottomBorder = -(viewPort?.Rect.height ?? 0f);
    }

    public void OnBeginDrag(PointerEventData eventData) => Run(BeginDragHandle);

    public void OnEndDrag(PointerEventData eventData) => Run(EndDragHandle);

    /// <summary>
    /// Shows rows from <paramref name="row"/> on (as far as the last rows allow), refreshed, with the content moved
    /// to match. When every row fits the view the list shows its first rows at the top.
    /// </summary>
    public void SetContentPos(int row)
    {
        var area = RequireContent();
        if (area is null)
        {
            return;
        }
        var total = totalRow;
        var rows = Rows;
        if (total <= rows)
        {
            minIndex = 1;
            maxIndex = rows;
        }
        else
        {
            minIndex = row < total - rows ? Math.Max(row, 1) : total - rows;
            maxIndex = minIndex + rows;
        }
        for (var k = 0; k < activeItems.Count; k++)
        {
            MoveRow(activeItems[k], minIndex + k);
        }
        var first = total <= rows ? 0 : maxIndex == total ? maxIndex - rows : minIndex - 1;
        area.AnchoredPosition = total <= rows ? Vector2.Zero : new Vector2(0f, m_padding.top + (m_cellSize.y * first));
        lastPos = total <= rows ? 0f : (total - maxIndex + 1) / (float)(total - rows);
    }

    protected override void AfterLayout(int holders)
    {
        if (Rows < totalRow)
        {
            maxIndex = Rows + 1;
        }
    }

    private static void Run(Action? handler)
    {
        if (handler is null)
        {
            return;
        }
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception(e, "grid list drag callback");
        }
    }
}
