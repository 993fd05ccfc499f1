/*
 * Scrolls a long vertical list with a fixed ring of item objects, moving those that leave one end
 * of the view to the other end. ReSetScroll sizes the content and gives the ring entries 1 to
 * itemCount; after that, OnScroll shifts the window minIndex … maxIndex by one entry per recycled
 * item. The ring's first item holds minIndex and its last holds maxIndex, so a rotation, both
 * index changes and the new slot belong together.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>A vertical, top-anchored list over the item objects its template places under the content.</summary>
[LuaClass]
public class VerticalLoopScrollNew : LinkedLinearLoop
{
    [NotCloned]
    public float upBorder;

    [NotCloned]
    public float downBorder;

    [LuaIgnore]
    protected override Vector2 Anchor => new(0.5f, 1f);

    /// <summary>Lays the content out for <paramref name="dataCount"/> entries and shows entries 1 … held items in order, also past the data.</summary>
    public void ReSetScroll(int dataCount)
    {
        this.dataCount = CheckedCount(dataCount);
        SizeVertically(0f);
        lastPos = 1f;
        for (var k = 0; k < itemCount; k++)
        {
            var item = itemLink.GetItem(k)!;
            item.rect.AnchoredPosition = Slot(k + 1);
            item.sort = k;
            item.gameObject.SetActive(true);
            Show(item, k + 1);
        }
        minIndex = 1;
        maxIndex = itemCount;
    }

    protected override bool IsItem(SceneObject child) => true;

    /// <summary>
    /// Both borders are compared with content y plus slot y: above itemHeight an item has left at
    /// the top, below −viewHeight at the bottom.
    /// </summary>
    protected override void SetBorders(float viewWidth, float viewHeight)
    {
        upBorder = itemHeight;
        downBorder = -viewHeight;
    }

    protected override void OnScroll(Vector2 position)
    {
        if (content is null || itemCount == 0)
        {
            return;
        }
        var contentY = content.AnchoredPosition.y;
        if (position.y - lastPos > 0f)
        {
            for (var pass = 0; pass < itemCount; pass++)
            {
                if (minIndex < 2)
                {
                    return;
                }
                if (!(contentY + itemLink.GetItem(itemCount - 1)!.rect.AnchoredPosition.y < downBorder))
                {
                    break;
                }
                minIndex--;
                maxIndex--;
                var item = RotateLastToFront();
                item.rect.AnchoredPosition = Slot(minIndex);
                Show(item, minIndex);
            }
        }
        else
        {
            for (var pass = 0; pass < itemCount; pass++)
            {
                if (maxIndex >= dataCount)
                {
                    return;
                }
                // With items 100 high, a space of 10, top 0 and content y 350, entries 1 to 3 give
                // 350, 240 and 130, which exceed the border of 100, so they move to the end; entry
                // 4 gives 20 and stops the loop.
                if (!(contentY + itemLink.GetItem(0)!.rect.AnchoredPosition.y > upBorder))
                {
                    break;
                }
                minIndex++;
                maxIndex++;
                var item = RotateFirstToEnd();
                item.rect.AnchoredPosition = Slot(maxIndex);
                Show(item, maxIndex);
            }
        }
        lastPos = position.y;
    }

    private Vector2 Slot(int dataIndex) => new(0f, -(top + ((itemHeight + space) * (dataIndex - 1))));
}
