using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>The start-up script's way into the engine log: one string argument each.</summary>
internal static class ScriptLogFunctions
{
    public static int Info(nint l)
    {
        Log.Info(LuaStrings.Describe(l, 1));
        return 0;
    }

    /// <summary>Goes to the state's error sink, which the script host points at the engine log.</summary>
    public static int Error(nint l)
    {
        LuaState.FromHandle(l).ReportError(LuaStrings.Describe(l, 1));
        return 0;
    }
}
