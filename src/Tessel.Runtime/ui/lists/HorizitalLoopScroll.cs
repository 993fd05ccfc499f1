/*
 * Slides a window of data indexes, minIndex to maxIndex, along a horizontal row by reusing items
 * that have left the view. SetContentSize sizes the row and returns it to its start, while
 * OnScroll tests item positions against the limits from SetBorders, which must therefore be set
 * first.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>A horizontal, left-anchored list of pooled template items with 0-based data indexes.</summary>
[LuaClass]
public class HorizitalLoopScroll : PooledLinearLoop
{
    [NotCloned]
    public float leftBorder;

    [NotCloned]
    public float rightBorder;

    [LuaIgnore]
    protected override Vector2 Anchor => new(0f, 0.5f);

    protected override void SetBorders(float viewWidth, float viewHeight)
    {
        // An item's position must be more than one item width left of the view before it is
        // reused.
        leftBorder = -itemWidth;
        rightBorder = viewWidth;
    }

    protected override void SetContentSize()
    {
        if (content is null)
        {
            return;
        }
        var n = dataCount;
        content.SizeDelta = new Vector2((itemWidth * n) + left + right + (space * (n - 1)), itemHeight + top + bottom);
        content.AnchoredPosition = Vector2.Zero;
        lastPos = 0f;
    }

    /// <summary>
    /// Slots count from 0: with left 5, width 100 and space 10, slot 2 lies at 225.
    /// </summary>
    protected override void Place(LoopScrollItem item, int slot) =>
        item.rect.AnchoredPosition = new Vector2(left + ((itemWidth + space) * slot), 0f);

    protected override void OnScroll(Vector2 position)
    {
        if (content is null)
        {
            return;
        }
        var contentX = content.AnchoredPosition.x;
        if (position.x - lastPos > 0f)
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                // maxIndex is the last shown index, so this stops at the end of the data, leaving
                // lastPos as it was.
                if (dataCount == maxIndex + 1)
                {
                    return;
                }
                var item = activeItems[i];
                if (contentX + item.rect.AnchoredPosition.x < leftBorder)
                {
                    // Both ends shift together, keeping the window's length.
                    minIndex++;
                    maxIndex++;
                    MoveItem(item, maxIndex);
                }
            }
        }
        else
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (minIndex == 0)
                {
                    return;
                }
                var item = activeItems[i];
                if (contentX + item.rect.AnchoredPosition.x > rightBorder)
                {
                    minIndex--;
                    maxIndex--;
                    MoveItem(item, minIndex);
                }
            }
        }
        lastPos = position.x;
    }
}
