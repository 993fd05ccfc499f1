using Tessel.Lua;

namespace Tessel.Runtime.UI.Lists;

/// <summary>Space between a list's content edges and its grid of cells.</summary>
[LuaClass]
public sealed class Pad
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}
