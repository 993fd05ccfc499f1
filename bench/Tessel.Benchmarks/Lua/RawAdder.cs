using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessel.Lua;

namespace Tessel.Benchmarks.Lua;

/// <summary>
/// The limit a binding can approach: <c>Add</c> as a bare C function on a plain table, with no object
/// behind it, no argument checks and no error wrapper.
/// </summary>
internal static unsafe class RawAdder
{
    [DllImport("lua54", EntryPoint = "lua_pushcclosure")]
    private static extern void PushCClosure(nint l, delegate* unmanaged[Cdecl]<nint, int> function, int upvalues);

    /// <summary>Sets the global <paramref name="name"/> to a table whose <c>Add</c> is the bare function.</summary>
    public static void Install(LuaState state, string name)
    {
        var l = state.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, name);
        LuaApi.CreateTable(l, 0, 1);
        LuaStrings.Push(l, "Add");
        PushCClosure(l, &Add, 0);
        LuaApi.RawSet(l, -3);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(nint l)
    {
        LuaApi.PushInteger(l, LuaApi.ToIntegerX(l, 2, null) + LuaApi.ToIntegerX(l, 3, null));
        return 1;
    }
}
