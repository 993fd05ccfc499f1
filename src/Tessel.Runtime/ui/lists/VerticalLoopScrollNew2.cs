/*
 * Runs a bottom-anchored list over a ring of item objects, either by recycling during a scroll or
 * by jumping to an entry. ReSetScroll fills the ring from entry 1, OnScroll moves single items
 * between its ends, and SetContentPos moves the content and renumbers the whole ring. All three
 * keep minIndex on the ring's first item and maxIndex on its last, and leave lastPos at the scroll
 * position that the next OnScroll compares with.
 */
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The ranking screen's list: bottom-anchored and growing upward, entry 1 at the bottom, over the content's children
/// named "template…", which are renamed "template" + their entry when recycled. Its layout is that one screen's:
/// a first slot 127 up, 268 of extra height, a 70-unit pitch, 100 entries, eight item objects and a 454-high view.
/// </summary>
[LuaClass]
public class VerticalLoopScrollNew2 : LinkedLinearLoop
{
    public const float FirstSlotOffset = 127f;
    public const float ExtraHeight = 268f;
    public const float RowPitch = 70f;
    /// <summary>
    /// Lets a slot be written as RowPitch × entry + 57: entry 1 gives 70 + 57 = 127, the first
    /// slot.
    /// </summary>
    public const float BottomOffset = FirstSlotOffset - RowPitch;
    public const int MaxEntries = 100;
    public const int ItemObjects = 8;
    public const float ViewHeight = 454f;
    /// <summary>
    /// 100 × 70 + 268 − 454 = 6814, the offset at which the top end of a full list meets the top of
    /// the view.
    /// </summary>
    public const float LastOffset = -6814f;

    /// <summary>The last entry shown by the row pitch; entries after it show the end of the list.</summary>
    public const int LastSteppedEntry = 96;

    [NotCloned]
    public float upBorder;

    [NotCloned]
    public float downBorder;

    [NotCloned]
    public float pos;

    [LuaIgnore]
    protected override Vector2 Anchor => new(0.5f, 0f);

    public void ReSetScroll(int dataCount)
    {
        this.dataCount = CheckedCount(dataCount);
        SizeVertically(ExtraHeight);
        lastPos = 0f;
        for (var k = 0; k < itemCount; k++)
        {
            var item = itemLink.GetItem(k)!;
            item.rect.AnchoredPosition = Slot(k + 1);
            item.sort = k;
            item.gameObject.SetActive(true);
            // Each item goes ahead of those placed before it, so entry 1 ends up after the other
            // items in sibling order.
            item.gameObject.Transform.SetAsFirstSibling();
            Show(item, k + 1);
        }
        minIndex = 1;
        maxIndex = itemCount;
    }

    /// <summary>Shows the entry <paramref name="index"/> (1 … data count) by the screen's fixed steps; other indexes are ignored.</summary>
    public void SetContentPos(int index)
    {
        if (index < 1 || index > dataCount || content is null)
        {
            return;
        }
        var renumber = true;
        if (index <= 4)
        {
            content.AnchoredPosition = Vector2.Zero;
            renumber = false;
        }
        else if (index <= MaxEntries - ItemObjects + 1)
        {
            // Cancels the entry's own slot: entry 5 sits at 70 × 5 + 57 = 407 and the content
            // moves to −407. Slot yields the same positions only while top is 0 and itemHeight +
            // space is 70.
            content.AnchoredPosition = new Vector2(0f, (-RowPitch * index) - BottomOffset);
            minIndex = index;
            maxIndex = index + itemCount - 1;
        }
        else if (index <= LastSteppedEntry)
        {
            // Entry 96 needs 70 × 96 + 57 = 6777, still short of 6814, whereas entry 97 would need
            // 6847 and pass the end. The window stays at 93 … 100 because no later entries exist
            // to fill it.
            content.AnchoredPosition = new Vector2(0f, (-RowPitch * index) - BottomOffset);
            minIndex = MaxEntries - ItemObjects + 1;
            maxIndex = MaxEntries;
        }
        else if (index <= MaxEntries)
        {
            content.AnchoredPosition = new Vector2(0f, LastOffset);
            minIndex = MaxEntries - ItemObjects + 1;
            maxIndex = MaxEntries;
        }
        else
        {
            renumber = false;
        }
        if (renumber)
        {
            // After itemCount rotations the ring is back in its starting order, with entries
            // counted up from minIndex.
            for (var i = 0; i < itemCount; i++)
            {
                var item = RotateFirstToEnd();
                item.rect.AnchoredPosition = new Vector2(0f, (RowPitch * (i + minIndex)) + BottomOffset);
                Show(item, i + minIndex);
                Rename(item, i + minIndex);
                item.gameObject.Transform.SetAsLastSibling();
            }
        }
        // OnScroll takes its direction from the change against lastPos, so a jump has to update
        // it. With content 7268 high the range is 6814, and y at −407 gives about 0.06; a range of
        // 0 would otherwise divide by zero.
        var range = content.Rect.height - ViewHeight;
        lastPos = range == 0f ? 0f : -content.AnchoredPosition.y / range;
    }

    protected override bool IsItem(SceneObject child) => child.Name.StartsWith(TemplateName, StringComparison.Ordinal);

    /// <summary>
    /// Slots count upward from the bottom, so an item has left below when content y plus slot y is
    /// under −itemHeight, and above when it exceeds viewHeight.
    /// </summary>
    protected override void SetBorders(float viewWidth, float viewHeight)
    {
        upBorder = -itemHeight;
        downBorder = viewHeight;
    }

    protected override void OnScroll(Vector2 position)
    {
        if (content is null || itemCount == 0)
        {
            return;
        }
        var contentY = content.AnchoredPosition.y;
        // A falling normalised position means moving down toward entry 1, so the highest item is
        // the one tested.
        if (position.y - lastPos < 0f)
        {
            for (var pass = 0; pass < itemCount; pass++)
            {
                if (minIndex <= 1)
                {
                    // No later pass can change this condition, so the remaining passes do nothing
                    // and lastPos is still updated after the loop.
                    continue;
                }
                pos = contentY + itemLink.GetItem(itemCount - 1)!.rect.AnchoredPosition.y;
                if (!(pos > downBorder))
                {
                    break;
                }
                minIndex--;
                maxIndex--;
                var item = RotateLastToFront();
                item.rect.AnchoredPosition = Slot(minIndex);
                Show(item, minIndex);
                Rename(item, minIndex);
                item.gameObject.Transform.SiblingIndex = 2;
            }
        }
        else
        {
            for (var pass = 0; pass < itemCount; pass++)
            {
                if (maxIndex >= dataCount)
                {
                    continue;
                }
                if (!(contentY + itemLink.GetItem(0)!.rect.AnchoredPosition.y < upBorder))
                {
                    break;
                }
                minIndex++;
                maxIndex++;
                var item = RotateFirstToEnd();
                item.rect.AnchoredPosition = Slot(maxIndex);
                Show(item, maxIndex);
                Rename(item, maxIndex);
                item.gameObject.Transform.SetAsLastSibling();
            }
        }
        lastPos = position.y;
    }

    /// <summary>
    /// Keeping the prefix means a renamed item still passes IsItem.
    /// </summary>
    private static void Rename(LoopScrollItem item, int dataIndex) =>
        item.gameObject.Name = TemplateName + dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Vector2 Slot(int dataIndex) => new(0f, top + ((itemHeight + space) * (dataIndex - 1)) + FirstSlotOffset);
}
