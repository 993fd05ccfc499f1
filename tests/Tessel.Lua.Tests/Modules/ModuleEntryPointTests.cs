/*
 * Shows what happens when a module function written in C# throws while Lua is calling it. OpenBoom
 * is registered as the opener of the module "boom", and require runs it to get a table holding
 * Explode. The scripts catch the failures with pcall and leave what they saw in globals.
 */
namespace Tessel.Lua.Tests.Modules;

/// <summary>
/// Module entry points are plain C# functions that may throw; the one trampoline they run behind turns the
/// exception into a script error, so none of them carries its own catch.
/// </summary>
public sealed class ModuleEntryPointTests : IDisposable
{
    private readonly LuaState lua = new();

    public ModuleEntryPointTests()
    {
        lua.Preload("boom", OpenBoom);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// RawSet takes the key and the function off the stack, so the module table is on top again and
    /// is the one value returned. Disposing the reference does not remove that pushed table.
    /// </summary>
    private static int OpenBoom(nint l)
    {
        var state = LuaState.FromHandle(l);
        var module = state.NewTable();
        module.Push();
        LuaStrings.Push(l, "explode");
        state.PushFunction(Explode);
        LuaApi.RawSet(l, -3);
        module.Dispose();
        return 1;
    }

    /// <summary>
    /// Covers both error forms: a LuaScriptError arrives with its bare message, such as "fuse 5",
    /// while another exception gets its type name in front.
    /// </summary>
    private static int Explode(nint l) =>
        LuaApi.GetTop(l) == 0 ? throw new InvalidOperationException("no fuse") : throw new LuaScriptError("fuse " + LuaStrings.Describe(l, 1));

    [Fact]
    public void A_throwing_entry_point_is_a_script_error_that_pcall_catches_under_garbage_collection()
    {
        lua.DoString("""
            local boom = require("boom")
            caught = 0
            for i = 1, 20000 do
              local ok, err = pcall(boom.explode, i)
              if not ok and err == "fuse " .. i then caught = caught + 1 end
              if i % 1000 == 0 then collectgarbage() end
            end
            ok, plain = pcall(boom.explode)
            """);
        GC.Collect();

        // Each round must match its own message exactly, so one lost or mixed-up error would lower
        // the count.
        Assert.Equal(20000L, lua.Globals.Get("caught"));
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Equal("InvalidOperationException: no fuse", lua.Globals.Get("plain"));
    }

    [Fact]
    public void A_module_whose_opener_throws_fails_its_require_only()
    {
        lua.Preload("broken", _ => throw new InvalidOperationException("cannot open"));

        lua.DoString("ok, err = pcall(require, 'broken') after = 1");

        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains("InvalidOperationException: cannot open", (string)lua.Globals.Get("err")!, StringComparison.Ordinal);
        // Proves that the chunk carried on after the failed require.
        Assert.Equal(1L, lua.Globals.Get("after"));
    }
}
