using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>The Lua state bridges create and call their script objects in; the script host sets it when it opens the state.</summary>
public static class BridgeLuaState
{
    public static LuaState? Current { get; set; }
}
