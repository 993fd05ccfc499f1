/*
 * Checks that an unmanaged C# callback can suspend the Lua coroutine that called it. Pause pushes
 * its results and yields them, and the script resumes the coroutine to finish.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessel.Lua.Tests;

public sealed unsafe class CallbackYieldTests
{
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Pause(nint l)
    {
        LuaApi.PushInteger(l, LuaApi.ToIntegerX(l, 1, null) * 2);
        LuaStrings.Push(l, "paused");
        // The 2 counts the pushed values given to resume: 21 comes out as 42 and "paused". The
        // next resume passes 99, which becomes the result of pause(n), so the coroutine ends with
        // 100.
        return LuaCallback.Yield(l, 2);
    }

    [Fact]
    public void A_callback_yields_its_coroutine_through_the_wrapper()
    {
        using var lua = new LuaState();
        lua.SetGlobalFunction("pause", &Pause);
        lua.DoString("""
            local co = coroutine.create(function(n) local resumed = pause(n) return resumed + 1 end)
            ok1, doubled, tag = coroutine.resume(co, 21)
            ok2, final = coroutine.resume(co, 99)
            status = coroutine.status(co)
            """);
        Assert.Equal(true, lua.Globals.Get("ok1"));
        Assert.Equal(42L, lua.Globals.Get("doubled"));
        Assert.Equal("paused", lua.Globals.Get("tag"));
        Assert.Equal(100L, lua.Globals.Get("final"));
        Assert.Equal("dead", lua.Globals.Get("status"));
    }
}
