using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Bindings;

/// <summary>The start-up script's way into the engine log: one string argument each, never raising.</summary>
internal static class ScriptLogFunctions
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Info(nint l)
    {
        try
        {
            Log.Info(LuaStrings.Describe(l, 1));
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }

    /// <summary>Goes to the state's error sink, which the script host points at the engine log.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Error(nint l)
    {
        try
        {
            LuaState.FromHandle(l).ReportError(LuaStrings.Describe(l, 1));
            return 0;
        }
        catch (Exception e)
        {
            return LuaCallback.Fail(l, e);
        }
    }
}
