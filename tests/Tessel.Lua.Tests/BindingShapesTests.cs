/*
 * Runs scripts against the bound Signal class to check values that change shape between Lua and
 * C#. Every test case gets its own LuaState, with the bindings registered before the constructor
 * creates the global s that the scripts use. Eval stores an expression in a global and reads it
 * back as a C# value.
 */
using Tessel.Lua.Tests.Bindings;
using Tessel.Lua.Tests.Samples;

namespace Tessel.Lua.Tests;

/// <summary>Types as class tables, arrays as sequence tables, and script functions as removable listeners.</summary>
public sealed class BindingShapesTests : IDisposable
{
    private readonly LuaState lua = new();

    public BindingShapesTests()
    {
        LuaBindings.Register(lua);
        lua.DoString("s = Signal.New()");
    }

    public void Dispose() => lua.Dispose();

    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression, "=test");
        return lua.Globals.Get("result");
    }

    /// <summary>
    /// Lua integers arrive as long, hence the L suffixes. For Join the loose strings form one array
    /// argument, number 2 after the separator, and the error names the type of its first element. A
    /// plain table isn't a class table, so NameOf refuses it.
    /// </summary>
    [Theory]
    [InlineData("s:NameOf(Calculator)", "Calculator")]
    [InlineData("s:NameOf(nil)", "none")]
    [InlineData("s:KindOfSelf() == Signal", true)]
    [InlineData("s:Sum({1, 2, 3})", 6L)]
    [InlineData("s:Sum({})", 0L)]
    [InlineData("s:Sum(nil)", -1L)]
    [InlineData("#s:Split('a,b,c')", 3L)]
    [InlineData("s:Split('a,b,c')[3]", "c")]
    [InlineData("s:Join('-', 'a', 'b', 'c')", "a-b-c")]
    [InlineData("s:Join('-')", "")]
    [InlineData("select(2, pcall(s.Join, s, '-', 'a', {}))", "bad argument #2 to 'Signal.Join' (string[] expected, got string)")]
    [InlineData("select(2, pcall(s.Sum, s, {1, 'x'}))", "bad argument #1 to 'Signal.Sum' (integer[] expected, got table)")]
    [InlineData("select(2, pcall(s.NameOf, s, {}))", "bad argument #1 to 'Signal.NameOf' (table expected, got table)")]
    public void Types_and_arrays_cross_both_ways(string expression, object? expected) => Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// Removal works only if the same Lua function is matched again on its second crossing. Fire(2)
    /// leaves got at 2 and Fire(5) adds nothing; the last Fire(1) adds 100 and 1000, giving 1102.
    /// </summary>
    [Fact]
    public void A_script_removes_the_listener_it_added_with_the_same_function()
    {
        lua.DoString("""
            got = 0
            local function on(v) got = got + v end
            s:AddListener(on)
            s:Fire(2)
            s:RemoveListener(on)
            s:Fire(5)
            other = function(v) got = got + 100 * v end
            s:AddListener(other)
            s:AddListener(function(v) got = got + 1000 end)
            """);
        var signal = Assert.IsType<Signal>(lua.Globals.Get("s"));
        Assert.Equal(2, signal.ListenerCount);
        signal.Fire(1);
        Assert.Equal(1102L, lua.Globals.Get("got"));
    }
}
