namespace Tessel.Lua.Modules;

/// <summary>Builds the table a C# module returns from <c>require</c>; used inside module openers.</summary>
internal static unsafe class LuaModuleTable
{
    public static void Add(LuaState state, string name, delegate* unmanaged[Cdecl]<nint, int> function)
    {
        var l = state.Handle;
        LuaStrings.Push(l, name);
        state.PushFunction(function);
        LuaApi.RawSet(l, -3);
    }
}
