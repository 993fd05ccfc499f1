using Tessel.Lua;

namespace Tessel.Runtime.UI.Paging;

/// <summary>Whether a page view's index currently has a cell on show.</summary>
[LuaClass]
public enum ReusingStatus
{
    Show = 0,
    Hide = 1,
}
