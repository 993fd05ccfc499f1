using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>Whether a horizontal grid list scrolls freely or snaps to whole pages.</summary>
[LuaClass]
public enum LoopType
{
    series = 0,
    paging = 1,
}
