using System.Runtime.InteropServices;

namespace Tessel.Lua;

/// <summary>
/// How a C# function called from Lua reports failure. A Lua error or yield raised inside a managed frame
/// longjmps over it, which crashes or hangs the runtime at the next garbage collection. So a callback never
/// raises: it returns a marker value followed by the message (or the values to yield), and the Lua-side
/// wrapper every bound function is called through raises or yields after the managed frame has returned.
/// </summary>
public static unsafe class LuaCallback
{
    private static readonly byte* Sentinels = (byte*)NativeMemory.AllocZeroed(2);

    internal static void* ErrorMarker => Sentinels;

    internal static void* YieldMarker => Sentinels + 1;

    /// <summary>Reports <paramref name="error"/> as a script error; return the result from the callback.</summary>
    public static int Fail(nint l, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return Fail(l, error is LuaScriptError or LuaException ? error.Message : error.GetType().Name + ": " + error.Message);
    }

    /// <summary>Reports <paramref name="message"/> as a script error; return the result from the callback.</summary>
    public static int Fail(nint l, string message)
    {
        try
        {
            LuaApi.CheckStack(l, 2);
            LuaApi.PushLightUserData(l, ErrorMarker);
            LuaStrings.Push(l, message);
            return 2;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>Yields the <paramref name="count"/> values on top of the stack from the calling coroutine.</summary>
    public static int Yield(nint l, int count)
    {
        LuaApi.CheckStack(l, 1);
        LuaApi.PushLightUserData(l, YieldMarker);
        LuaApi.Rotate(l, -(count + 1), 1);
        return count + 1;
    }
}
