using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Client;

/// <summary>Global functions the client gives scripts for one run, beside the bound classes.</summary>
public static class ScriptGlobals
{
    /// <summary>Sets the global <paramref name="name"/> to <paramref name="function"/> in every script state opened from now on.</summary>
    public static void Add(string name, LuaNativeFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        MyLuaClient.ExtraBindings += state =>
        {
            var l = state.Handle;
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
            LuaStrings.Push(l, name);
            state.PushFunction(function);
            LuaApi.RawSet(l, -3);
            LuaApi.Pop(l, 1);
        };
    }

    /// <summary>The number at <paramref name="index"/>; anything else is the caller's mistake, named in the error.</summary>
    public static float Number(nint l, int index, string what) => LuaMarshal.ToValue(l, index) switch
    {
        long whole => whole,
        double real when double.IsFinite(real) => (float)real,
        _ => throw new ArgumentException(what + " must be a number"),
    };
}
