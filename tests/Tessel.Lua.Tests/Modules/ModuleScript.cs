using Tessel.Lua.Modules;

namespace Tessel.Lua.Tests.Modules;

/// <summary>A Lua state with the script modules preloaded and the test descriptor set loaded into "pb".</summary>
public sealed class ModuleScript : IDisposable
{
    public ModuleScript()
    {
        ScriptModules.PreloadAll(Lua);
        using var stream = typeof(ModuleScript).Assembly.GetManifestResourceStream("descriptors.pb")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        SetBytes("descriptors", copy.ToArray());
        Lua.DoString("pb = require 'pb' assert(pb.load(descriptors))");
    }

    public LuaState Lua { get; } = new();

    public void Run(string code) => Lua.DoString(code, "=test");

    /// <summary>The value of a Lua expression.</summary>
    public object? Eval(string expression)
    {
        Run("__result = " + expression);
        return Lua.Globals.Get("__result");
    }

    /// <summary>Runs <paramref name="code"/> protected and returns its error message; fails the test if it did not fail.</summary>
    public string Error(string code)
    {
        Run("local ok, e = pcall(function() " + code + " end) __ok = ok __error = tostring(e)");
        Assert.Equal(false, Lua.Globals.Get("__ok"));
        Assert.Equal(0, LuaApi.GetTop(Lua.Handle));
        return (string)Lua.Globals.Get("__error")!;
    }

    public void SetBytes(string global, byte[] bytes)
    {
        var l = Lua.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, global);
        LuaStrings.PushBytes(l, bytes);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    public byte[] GetBytes(string global)
    {
        var l = Lua.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, global);
        LuaApi.RawGet(l, -2);
        Assert.Equal(KeraLua.LuaType.String, LuaApi.Type(l, -1));
        var bytes = LuaStrings.GetBytes(l, -1).ToArray();
        LuaApi.Pop(l, 2);
        return bytes;
    }

    public void Dispose() => Lua.Dispose();
}
