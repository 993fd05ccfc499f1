/*
 * Covers the calls between C# and Lua that LuaState and its table and function references offer.
 * Each test defines script objects with DoString, takes references from the globals, calls through
 * them and checks the results. DoString throws on a script error, whereas CallSelf, Call and
 * GetFunction report to the error sink, which the constructor points at a list. Several tests end
 * by checking that the Lua stack is empty, since a leftover slot would pile up with repeated
 * calls.
 */
namespace Tessel.Lua.Tests;

public sealed class LuaStateTests : IDisposable
{
    private readonly LuaState lua = new();
    private readonly List<string> errors = [];

    public LuaStateTests()
    {
        // Collects reported errors in order, so a test can assert both that a failure was logged
        // and that nothing else was.
        lua.ErrorSink = errors.Add;
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Script_errors_from_DoString_carry_the_traceback()
    {
        var e = Assert.Throws<LuaException>(() => lua.DoString("local function f() error('boom') end\nf()", "=test"));
        Assert.Contains("test:1: boom", e.Message);
        Assert.Contains("stack traceback", e.Message);
    }

    [Fact]
    public void CallSelf_passes_the_table_first_and_the_arguments_in_order()
    {
        // The function joins its arguments as text, so one string shows their order and values,
        // and self == T shows which table came first.
        lua.DoString("T = {} function T:F(a, b, c, d, e, f) self.got = table.concat({tostring(self == T), tostring(a), tostring(b), tostring(c), tostring(d), tostring(e), tostring(f)}, ',') end");
        using var table = lua.Globals.GetTable("T")!;
        table.CallSelf("F", (ushort)3, (ushort)4, 5, "path", true, 2.5);
        Assert.Equal("true,3,4,5,path,true,2.5", table.Get("got"));
        // Without arguments the six parameters arrive as nil, so no values are left over from the
        // previous call.
        table.CallSelf("F");
        Assert.Equal("true,nil,nil,nil,nil,nil,nil", table.Get("got"));
        Assert.Empty(errors);
    }

    [Fact]
    public void CallSelf_skips_a_missing_function_silently_and_logs_a_failing_one()
    {
        lua.DoString("T = { notAFunction = 5 } function T:Bad() error('bad tick') end");
        using var table = lua.Globals.GetTable("T")!;
        table.CallSelf("Missing");
        // A field that exists but holds a number is treated like a missing one: no call and no
        // report.
        table.CallSelf("notAFunction", 1);
        Assert.Empty(errors);
        // Calling twice shows that each failure is reported; a repeated message is not folded into
        // the first.
        table.CallSelf("Bad", 0);
        table.CallSelf("Bad", 0);
        Assert.Equal(2, errors.Count);
        Assert.Contains("bad tick", errors[0]);
        Assert.Contains("stack traceback", errors[0]);
    }

    [Fact]
    public void CallSelf_finds_functions_through_the_class_metatable()
    {
        lua.DoString("Base = {} function Base:Hello(n) self.n = n end Obj = setmetatable({}, { __index = Base })");
        // Obj has no Hello of its own, so the call must go through __index to Base, while self
        // remains Obj and receives n.
        using var obj = lua.Globals.GetTable("Obj")!;
        obj.CallSelf("Hello", 7);
        Assert.Equal(7L, obj.Get("n"));
    }

    [Fact]
    public void GetFunction_finds_what_a_class_style_table_inherits_and_only_functions()
    {
        // Obj reaches OnMessage in two __index steps through Class and Base. Dyn makes a function
        // for whatever key is asked, Bad raises during the lookup, and Loop is its own __index, so
        // its search can only end in an error from Lua.
        lua.DoString("""
            Base = { Label = 'not a function' } function Base:OnMessage(v) return 'base ' .. v end
            Class = setmetatable({}, { __index = Base }) function Class:OnTick() end
            Obj = setmetatable({}, { __index = Class })
            Dyn = setmetatable({}, { __index = function(t, k) return function() return k end end })
            Bad = setmetatable({}, { __index = function() error('lookup failed') end })
            Loop = setmetatable({}, {}) getmetatable(Loop).__index = Loop
            """);
        using var obj = lua.Globals.GetTable("Obj")!;
        using var onMessage = obj.GetFunction("OnMessage");
        Assert.NotNull(onMessage);
        Assert.Equal("base 3", onMessage.Invoke(obj, 3)[0]);
        using var onTick = obj.GetFunction("OnTick");
        Assert.NotNull(onTick);
        Assert.Null(obj.GetFunction("Label"));
        Assert.Null(obj.GetFunction("Missing"));
        // Get reads only the table's own fields, so the inherited function that GetFunction found
        // is null here.
        Assert.Null(obj.Get("OnMessage"));
        using var dynamic = lua.Globals.GetTable("Dyn")!;
        using var made = dynamic.GetFunction("Hello");
        Assert.NotNull(made);
        Assert.Equal("Hello", made.Invoke()[0]);
        Assert.Empty(errors);
        using var bad = lua.Globals.GetTable("Bad")!;
        // An error inside the lookup becomes null plus one report instead of an exception.
        Assert.Null(bad.GetFunction("Anything"));
        Assert.Contains("lookup failed", Assert.Single(errors));
        using var loop = lua.Globals.GetTable("Loop")!;
        Assert.Null(loop.GetFunction("Anything"));
        // Bad gave the first report and the endless __index chain of Loop the second.
        Assert.Equal(2, errors.Count);
        Assert.Equal(0, LuaApi.GetTop(lua.Handle));
    }

    [Fact]
    public void CallSelf_runs_an_index_function_inside_the_protected_call()
    {
        // The made function stores with rawset and joins key and argument, so the key Hello and
        // the value 1 give "Hello1".
        lua.DoString("Dyn = setmetatable({}, { __index = function(t, k) return function(self, v) rawset(self, 'got', k .. v) end end }) Bad = setmetatable({}, { __index = function() error('lookup failed') end })");
        using var dynamic = lua.Globals.GetTable("Dyn")!;
        dynamic.CallSelf("Hello", 1);
        Assert.Equal("Hello1", dynamic.Get("got"));
        using var bad = lua.Globals.GetTable("Bad")!;
        bad.CallSelf("Anything");
        // The __index function itself raises, before there is anything to call, and the error
        // still reaches the sink instead of escaping to C#.
        Assert.Contains("lookup failed", Assert.Single(errors));
        Assert.Equal(0, LuaApi.GetTop(lua.Handle));
    }

    [Fact]
    public void A_released_table_is_skipped_and_the_stack_stays_balanced()
    {
        lua.DoString("T = {} function T:F() end");
        var table = lua.Globals.GetTable("T")!;
        table.Dispose();
        // A call through a disposed reference does nothing and throws nothing, so a holder need
        // not test IsValid first.
        table.CallSelf("F");
        Assert.False(table.IsValid);
        Assert.Equal(0, LuaApi.GetTop(lua.Handle));
    }

    [Fact]
    public void References_dropped_on_another_thread_are_released_on_the_owner_thread()
    {
        lua.DoString("T = {}");
        var table = lua.Globals.GetTable("T")!;
        // Keeps the registry index before disposal, so that the slot can be inspected afterwards
        // without going through the reference.
        var reference = table.Reference;
        var thread = new Thread(table.Dispose);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));
        // Dispose ran on a foreign thread, so the slot is given back here, on the thread that owns
        // the state.
        lua.ReleasePending();
        LuaApi.RawGetI(lua.Handle, LuaApi.RegistryIndex, reference);
        // Only a table is ruled out, because a freed registry slot need not hold nil.
        Assert.NotEqual(KeraLua.LuaType.Table, LuaApi.Type(lua.Handle, -1));
        LuaApi.Pop(lua.Handle, 1);
    }

    [Fact]
    public void Script_calls_from_another_thread_are_refused_and_reported()
    {
        lua.DoString("T = { n = 0 } function T:Bump() self.n = self.n + 1 end function bump() T.n = T.n + 1 end");
        using var table = lua.Globals.GetTable("T")!;
        using var bump = lua.Globals.GetFunction("bump")!;
        // Both kinds of call, by method name and by function reference, are tried from a foreign
        // thread. Neither may run the script, so n stays 0, and each leaves one report.
        var thread = new Thread(() =>
        {
            table.CallSelf("Bump");
            bump.Call();
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(0L, table.Get("n"));
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("only the Lua thread may call scripts", e));
    }

    [Fact]
    public void References_become_invalid_when_the_state_closes()
    {
        var state = new LuaState();
        state.DoString("T = {}");
        var table = state.Globals.GetTable("T")!;
        // The state closes before the reference does. After that the reference must report itself
        // invalid, and both CallSelf and Dispose must still return quietly.
        state.Dispose();
        Assert.False(table.IsValid);
        table.CallSelf("F");
        table.Dispose();
    }

    [Fact]
    public void Function_references_call_handlers_and_report_their_errors()
    {
        lua.DoString("calls = 0 function handler(a, b) calls = calls + a + b end function broken() error('handler failed') end");
        using var handler = lua.Globals.GetFunction("handler")!;
        // Adds 2 + 3 to a counter that starts at 0, so the 5 also shows that the handler ran
        // exactly once.
        handler.Call(2, 3);
        Assert.Equal(5L, lua.Globals.Get("calls"));
        using var broken = lua.Globals.GetFunction("broken")!;
        broken.Call();
        Assert.Single(errors);
        Assert.Equal(0, LuaApi.GetTop(lua.Handle));
    }

    [Fact]
    public void Byte_buffers_reach_scripts_without_a_copy_and_convert_to_strings()
    {
        lua.DoString("function body(buf) return #buf, tostring(buf) end");
        using var body = lua.Globals.GetFunction("body")!;
        // The zero byte in the middle shows that neither the length nor the text conversion stops
        // at a terminator: #buf is 3 and the string keeps all three bytes.
        var results = body.Invoke(new LuaByteBuffer(new byte[] { 0x41, 0x00, 0x42 }));
        Assert.Equal(3L, results[0]);
        Assert.Equal("A\0B", results[1]);
    }
}
