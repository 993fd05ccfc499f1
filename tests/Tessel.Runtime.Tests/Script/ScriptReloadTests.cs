/*
 * Checks that ScriptReload.Reload swaps a Lua module's code in a running state without losing live
 * data. Each test loads a first version, builds objects or references from it, reloads changed
 * source under the same module name and evaluates Lua expressions to see which code and which data
 * remain. The steps in the two counter versions differ by a factor of ten, so a result shows which
 * version ran.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class ScriptReloadTests : IDisposable
{
    // The demo's class helper, so reloads meet the tables game modules really make.
    private const string ClassHelper = """
        function class(base)
            local cls = {}
            cls.__index = cls
            if base then setmetatable(cls, { __index = base }) end
            cls.new = function(self, ...)
                local o = setmetatable({}, self)
                if o.ctor then o:ctor(...) end
                return o
            end
            return cls
        end
        """;

    private const string CounterV1 = """
        Counter = class()
        function Counter:ctor() self.count = 0 end
        function Counter:Step() self.count = self.count + 1 return self.count end
        """;

    private const string CounterV2 = """
        Counter = class()
        function Counter:ctor() self.count = 0 end
        function Counter:Step() self.count = self.count + 10 return self.count end
        function Counter:Twice() return self:Step() + self:Step() end
        """;

    private readonly LuaState lua = new();

    public ScriptReloadTests()
    {
        EngineRuntime.Reset();
        lua.DoString(ClassHelper);
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
    }

    /// <summary>
    /// Returns null on success and the error text on failure; a failed reload does not throw.
    /// </summary>
    private string? Reload(string module, string source) => ScriptReload.Reload(lua, module, Encoding.UTF8.GetBytes(source));

    /// <summary>
    /// The expression is assigned to the global result and read back, so side effects such as
    /// c:Step() happen once per call, and a later Eval sees them. Lua integers arrive as long,
    /// hence the L suffixes in the assertions.
    /// </summary>
    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression);
        return lua.Globals.Get("result");
    }

    [Fact]
    public void Live_instances_keep_their_fields_and_run_the_new_function_on_the_next_call()
    {
        lua.DoString(CounterV1);
        lua.DoString("c = Counter.new(Counter) c:Step() c:Step() c.name = 'kept' step = Counter.Step");
        Assert.Null(Reload("Counter", CounterV2));
        // Two old steps left count at 2, and the new step adds 10.
        Assert.Equal(12L, Eval("c:Step()"));
        Assert.Equal("kept", Eval("c.name"));
        Assert.Equal(true, Eval("getmetatable(c) == Counter"));
        // Twice exists only in the new version, yet the old instance finds it: count goes from 12
        // to 22 and then 32, and the two results add up to 54.
        Assert.Equal(54L, Eval("c:Twice()"));
        // A copy of the old function held elsewhere is replaced too.
        Assert.Equal(true, Eval("step == Counter.Step"));
    }

    [Fact]
    public void Derived_classes_and_handler_lists_holding_the_old_function_get_the_new_one()
    {
        lua.DoString(CounterV1);
        // Fast.Step is a direct copy, not an inherited lookup, and the handler sits two tables
        // deep. Updating Counter alone would leave both running the old function.
        lua.DoString("""
            Fast = class(Counter)
            Fast.Step = Counter.Step
            handlers = { { fn = Counter.Step } }
            f = Fast.new(Fast)
            """);
        Assert.Null(Reload("Counter", CounterV2));
        Assert.Equal(10L, Eval("f:Step()"));
        Assert.Equal(20L, Eval("handlers[1].fn(f)"));
    }

    [Fact]
    public void A_module_table_with_local_state_keeps_its_state_and_the_new_code_sees_it()
    {
        // The functions reach their state through the local M, so the reloaded Hit must be tied to
        // the live table. Two old hits plus 100 give 102, whereas a fresh table would give 100.
        const string v1 = "local M = { hits = 0 } function M.Hit() M.hits = M.hits + 1 return M.hits end return M";
        const string v2 = "local M = { hits = 0 } function M.Hit() M.hits = M.hits + 100 return M.hits end return M";
        // Registering in package.preload lets require find the module without a file and caches
        // its table as usual.
        lua.DoString($"package.preload['Hits'] = load([[{v1}]]) hits = require('Hits') hits.Hit() hits.Hit()");
        Assert.Null(Reload("Hits", v2));
        Assert.Equal(102L, Eval("require('Hits').Hit()"));
        Assert.Equal(true, Eval("require('Hits') == hits"));
    }

    /// <summary>
    /// The first source fails to compile and the second fails while running, so both stages of a
    /// reload are covered.
    /// </summary>
    [Theory]
    [InlineData("Counter = class( function", "Counter.lua:1:")]
    [InlineData("error('broken on purpose')", "broken on purpose")]
    public void A_reload_that_fails_keeps_the_old_behaviour(string source, string expected)
    {
        lua.DoString(CounterV1);
        lua.DoString("c = Counter.new(Counter) c:Step()");
        var error = Reload("Counter", source);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // One old step before the failed reload and one after give 2, so the old function and the
        // instance's count both survived.
        Assert.Equal(2L, Eval("c:Step()"));
        Assert.Equal(true, Eval("getmetatable(c) == Counter"));
    }

    [Fact]
    public void The_reload_hook_runs_with_the_live_table_after_the_swap()
    {
        lua.DoString(CounterV1);
        lua.DoString("before = Counter");
        Assert.Null(Reload("Counter", CounterV2 + "\nfunction Counter.OnReload(live) reloadedWith = live reloadStep = live.Step end"));
        // The hook must receive the table that existed before the reload, and Step on it must
        // already be the new function when the hook runs.
        Assert.Equal(true, Eval("reloadedWith == before and reloadStep == Counter.Step"));
    }

    [Fact]
    public void New_functions_reach_globals_defined_after_the_reload()
    {
        lua.DoString(CounterV1);
        // Prefix is still undefined at reload time. Label must look it up in the real globals when
        // called; a function bound to a snapshot taken during the reload would find nil.
        Assert.Null(Reload("Counter", CounterV1 + "\nfunction Counter:Label() return Prefix .. self.count end"));
        lua.DoString("Prefix = 'n='");
        Assert.Equal("n=0", Eval("Counter.new(Counter):Label()"));
    }
}
