using Tessel.Lua.Tests.Bindings;

namespace Tessel.Lua.Tests;

/// <summary>
/// Bound methods run behind the C trampoline where the build made it, and behind the Lua-side wrapper
/// otherwise; scripts see the same results and the same errors at the same script lines either way.
/// </summary>
public sealed class NativeCallTests
{
    [Fact]
    public void The_trampoline_is_used_exactly_when_it_was_built_beside_the_assembly()
    {
        var built = File.Exists(Path.Combine(AppContext.BaseDirectory, "libtessel_call.so"));
        using var native = new LuaState();
        using var wrapped = new LuaState(nativeCalls: false);

        Assert.Equal(built, native.UsesNativeCalls);
        Assert.False(wrapped.UsesNativeCalls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_paths_give_the_same_results_and_errors(bool nativeCalls)
    {
        using var lua = new LuaState(nativeCalls);
        LuaBindings.Register(lua);

        lua.DoString("""
            c = Calculator.New()
            sum = Calculator.Square(3) + c:Add(1, 2)
            ok1, err1 = pcall(function()
              c:Fail('no luck')
            end)
            ok2, err2 = pcall(function()
              local v = Calculator.Square('x')
            end)
            """, "=test");

        Assert.Equal(12L, lua.Globals.Get("sum"));
        Assert.Equal("test:4: InvalidOperationException: no luck", lua.Globals.Get("err1"));
        Assert.Equal("test:7: bad argument #1 to 'Calculator.Square' (integer expected, got string)", lua.Globals.Get("err2"));
    }
}
