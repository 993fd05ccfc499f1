using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>
/// The order data runs through a horizontal grid: <see cref="Vertical"/> fills each column top to bottom,
/// <see cref="Horizontal"/> fills the rows of a page left to right.
/// </summary>
[LuaClass]
public enum RankType
{
    Horizontal = 0,
    Vertical = 1,
}
