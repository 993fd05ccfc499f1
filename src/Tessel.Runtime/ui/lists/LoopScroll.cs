/*
 * Recycles pooled items as a vertical list scrolls, taking the normalised position as 1 at the top
 * and 0 at the bottom. ReSetScroll in the base class calls SetContentSize and then Place for each
 * starting slot. After that OnScroll tests each item's top against the two borders and passes
 * those out of view to MoveItem, shifting minIndex and maxIndex together.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>A vertical, top-anchored list of pooled template items with 0-based data indexes.</summary>
[LuaClass]
public class LoopScroll : PooledLinearLoop
{
    [NotCloned]
    public float upBorder;

    [NotCloned]
    public float downBorder;

    [LuaIgnore]
    protected override Vector2 Anchor => new(0.5f, 1f);

    protected override void SetBorders(float viewWidth, float viewHeight)
    {
        // Items hang from their top edge, so one whose top is more than itemHeight above the
        // viewport's top is wholly out of view.
        upBorder = itemHeight;
        downBorder = -viewHeight;
    }

    protected override void SetContentSize()
    {
        SizeVertically(0f);
        lastPos = 1f;
    }

    /// <summary>
    /// With top 5, itemHeight 100 and space 10, slot 2 lands at -(5 + 220) = -225.
    /// </summary>
    protected override void Place(LoopScrollItem item, int slot) =>
        item.rect.AnchoredPosition = new Vector2(0f, -(top + ((itemHeight + space) * slot)));

    protected override void OnScroll(Vector2 position)
    {
        if (content is null)
        {
            return;
        }
        var contentY = content.AnchoredPosition.y;
        if (position.y - lastPos > 0f)
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (minIndex == 0)
                {
                    return;
                }
                var item = activeItems[i];
                if (contentY + item.rect.AnchoredPosition.y < downBorder)
                {
                    minIndex--;
                    maxIndex--;
                    MoveItem(item, minIndex);
                }
            }
        }
        else
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (dataCount == maxIndex + 1)
                {
                    return;
                }
                var item = activeItems[i];
                if (contentY + item.rect.AnchoredPosition.y > upBorder)
                {
                    minIndex++;
                    maxIndex++;
                    MoveItem(item, maxIndex);
                }
            }
        }
        lastPos = position.y;
    }
}
