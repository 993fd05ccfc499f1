using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>One row of a vertical grid list; its cells run left to right, data row by row.</summary>
[LuaClass]
public sealed class RowItem(RectTransform holder, LoopScrollItem[] cells) : GridHolder(holder, cells)
{
    public int row_index;

    /// <summary>Takes slot <paramref name="slot"/> and renumbers the cells; slot 0 (above the first row) carries indexes 1 − C … 0.</summary>
    public void SetRowIndex(int slot)
    {
        row_index = slot;
        for (var k = 0; k < items.Length; k++)
        {
            items[k].dataIndex = k + (childCount * (slot - 1)) + 1;
        }
    }
}
