using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>The Lua state bridges create and call their script objects in: the script host's, unless one is set (tools, tests).</summary>
public static class BridgeLuaState
{
    private static LuaState? current;

    [StateReset]
    private static void ResetState() => current = null;

    public static LuaState? Current
    {
        get => current ?? MyLuaClient.Instance?.luaState;
        set => current = value;
    }
}
