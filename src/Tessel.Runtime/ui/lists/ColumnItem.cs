using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>One column of a horizontal grid list; its cells run top to bottom.</summary>
[LuaClass]
public sealed class ColumnItem(RectTransform holder, LoopScrollItem[] cells) : GridHolder(holder, cells)
{
    public int column_index;

    /// <summary>1 for column-major data; otherwise the columns of one page, with data running along the page's rows.</summary>
    public int data_index_spacing = 1;

    /// <summary>Takes slot <paramref name="slot"/> (1-based) and renumbers the cells' data indexes, without refreshing them.</summary>
    public void SetColumnIndex(int slot)
    {
        column_index = slot;
        var spacing = data_index_spacing;
        if (spacing <= 1)
        {
            for (var k = 0; k < items.Length; k++)
            {
                items[k].dataIndex = k + (childCount * (slot - 1)) + 1;
            }
            return;
        }
        var page = (int)MathF.Ceiling(slot / (float)spacing);
        var inPage = slot % spacing;
        if (inPage == 0)
        {
            inPage = spacing;
        }
        for (var k = 0; k < items.Length; k++)
        {
            items[k].dataIndex = inPage + (spacing * (k + (childCount * (page - 1))));
        }
    }
}
