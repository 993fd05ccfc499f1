using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The horizontal lists that keep holders in use in <see cref="activeItems"/> and idle ones in <see cref="itemsPool"/>:
/// a reset reassigns holders to slots 1 … k, and scrolling moves the holder that left the view to the far end.
/// </summary>
[LuaClass]
public abstract class PooledHorizontalGridLoop : HorizontalGridLoopBase
{
    [NotCloned]
    [LuaIgnore]
    public readonly List<ColumnItem> itemsPool = [];

    [NotCloned]
    public readonly List<ColumnItem> activeItems = [];

    /// <summary>Refreshes every holder in use, in list order.</summary>
    public void Reflash()
    {
        for (var i = 0; i < activeItems.Count; i++)
        {
            activeItems[i].Reflash();
        }
    }


    /// <summary>Lays the content out for <see cref="GridLoopScrollBase.dataCount"/> and puts the view at its start.</summary>
    protected void SetContentSize()
    {
        var area = RequireContent();
        if (area is null)
        {
            return;
        }
        LayOut(out var onePage);
        if (onePage)
        {
            SetPage(1);
        }
        SetContentBox(area);
        Horizontal = 0f;
        lastPos = 0f;
    }

    /// <summary>Builds a holder for slot <paramref name="slot"/>; lists differ in the data index its cells carry at init.</summary>
    protected virtual ColumnItem CreateHolder(RectTransform area, int slot)
    {
        var holder = BuildColumn(area);
        holder.Init();
        return holder;
    }

    protected override void OnScroll(Vector2 position)
    {
        var area = content;
        if (area is null)
        {
            return;
        }
        if (position.x - lastPos > 0f)
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (maxIndex == totalColumn)
                {
                    return;
                }
                var holder = activeItems[i];
                if (LeftEdge(holder, area) < leftBorder)
                {
                    minIndex++;
                    maxIndex++;
                    MoveColumn(holder, maxIndex);
                }
            }
        }
        else
        {
            for (var i = 0; i < activeItems.Count; i++)
            {
                if (minIndex == 1)
                {
                    return;
                }
                var holder = activeItems[i];
                if (LeftEdge(holder, area) > rightBorder)
                {
                    minIndex--;
                    maxIndex--;
                    MoveColumn(holder, minIndex);
                }
            }
        }
        lastPos = position.x;
    }

    protected override void AssignColumns(int count)
    {
        var area = content;
        if (area is null)
        {
            return;
        }
        ParkAll(activeItems, itemsPool);
        for (var slot = 1; slot <= count; slot++)
        {
            ColumnItem holder;
            if (itemsPool.Count > 0)
            {
                holder = itemsPool[0];
                itemsPool.RemoveAt(0);
            }
            else
            {
                holder = CreateHolder(area, slot);
            }
            holder.data_index_spacing = DataSpacing;
            holder.SetColumnIndex(slot);
            PlaceColumn(holder, slot);
            activeItems.Add(holder);
            holder.Show();
        }
    }
}
