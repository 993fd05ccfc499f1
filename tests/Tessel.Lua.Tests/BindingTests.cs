/*
 * Drives the bound sample classes from Lua scripts and compares what reaches C# and what comes
 * back. Each case has a fresh LuaState, registered in the constructor and disposed afterwards, and
 * passes values through its globals. Static members such as Calculator.Created belong to the
 * process, not to the state, so they outlive a test.
 */
using Tessel.Lua.Tests.Bindings;
using Tessel.Lua.Tests.Samples;

namespace Tessel.Lua.Tests;

public sealed class BindingTests : IDisposable
{
    private readonly LuaState lua = new();

    public BindingTests()
    {
        LuaBindings.Register(lua);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// The assignment keeps only the first value of an expression that returns several.
    /// </summary>
    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression, "=test");
        return lua.Globals.Get("result");
    }

    /// <summary>
    /// The overload follows the argument types: two integers stay an integer, one float gives a
    /// float, and strings are joined. rawequal bypasses any equality metamethod, so c.Self must
    /// come back as the very same userdata. Hidden isn't bound and reads as nil.
    /// </summary>
    [Theory]
    [InlineData("c:Add(1, 2)", 3L)]
    [InlineData("math.type(c:Add(1, 2))", "integer")]
    [InlineData("c:Add(1.5, 2)", 3.5)]
    [InlineData("c:Add('a', 'b')", "ab")]
    [InlineData("c:Scale(4)", 8L)]
    [InlineData("c:Scale(4, 3)", 12L)]
    [InlineData("Calculator.Square(5)", 25L)]
    [InlineData("Calculator.New(7).Total", 7L)]
    [InlineData("c:Count('abc')", 3L)]
    [InlineData("c.Fixed", 42L)]
    [InlineData("c.Self == c", true)]
    [InlineData("rawequal(c.Self, c)", true)]
    [InlineData("Mode.On", 5L)]
    [InlineData("c.Hidden", null)]
    public void Calls_overloads_properties_and_statics_reach_CSharp(string expression, object? expected)
    {
        lua.DoString("c = Calculator.New()");
        Assert.Equal(expected, Eval(expression));
    }

    /// <summary>
    /// The C# result comes first and the out values follow in order: 7 divided by 2 gives true, 3
    /// and 1. An assignment to one variable, as for bad, drops the rest.
    /// </summary>
    [Fact]
    public void Out_and_ref_parameters_come_back_as_extra_results()
    {
        lua.DoString("c = Calculator.New() ok, q, r = c:TryDivide(7, 2) bad = c:TryDivide(1, 0) twice = c:Twice(21)");
        Assert.Equal(true, lua.Globals.Get("ok"));
        Assert.Equal(3L, lua.Globals.Get("q"));
        Assert.Equal(1L, lua.Globals.Get("r"));
        Assert.Equal(false, lua.Globals.Get("bad"));
        Assert.Equal(42L, lua.Globals.Get("twice"));
    }

    [Fact]
    public void Properties_fields_enums_and_statics_are_written_from_scripts()
    {
        // Clears the shared static first, so the 40 checked below can only come from this script.
        Calculator.Created = 0;
        lua.DoString("c = Calculator.New() c.Total = 9 c.Label = 'x' c.Mode = Mode.On Calculator.Created = 40");
        var calculator = Assert.IsType<Calculator>(lua.Globals.Get("c"));
        Assert.Equal(9, calculator.Total);
        Assert.Equal("x", calculator.Label);
        Assert.Equal(Mode.On, calculator.Mode);
        Assert.Equal(40, Calculator.Created);
    }

    [Fact]
    public void Script_functions_become_delegates_for_handler_fields()
    {
        lua.DoString("c = Calculator.New() c.OnChanged = function(v) got = v end c.Transform = function(v) return v * 10 end c:Raise(3) applied = c:Apply(4)");
        Assert.Equal(3L, lua.Globals.Get("got"));
        Assert.Equal(40L, lua.Globals.Get("applied"));
        // Assigning nil clears the handler, and Apply then returns its argument unchanged.
        lua.DoString("c.Transform = nil applied = c:Apply(4)");
        Assert.Equal(4L, lua.Globals.Get("applied"));
    }

    /// <summary>
    /// A failed call, a failed overload choice, a wrong self and a refused write all surface the
    /// same way. A property write reports its value as argument 1 of the property.
    /// </summary>
    [Theory]
    [InlineData("c:Fail('no luck')", "InvalidOperationException: no luck")]
    [InlineData("c:Add({}, 1)", "no overload of 'Calculator.Add' takes (table, number)")]
    [InlineData("Calculator.Square('x')", "bad argument #1 to 'Calculator.Square' (integer expected, got string)")]
    [InlineData("c.Add(5, 1, 2)", "needs a Calculator as self")]
    [InlineData("c.Missing = 1", "cannot set field 'Missing' of Calculator")]
    [InlineData("c.Fixed = 1", "cannot set field 'Fixed' of Calculator")]
    [InlineData("c.Total = 'many'", "bad argument #1 to 'Calculator.Total' (integer expected, got string)")]
    public void Errors_are_script_errors_that_pcall_catches_with_the_script_position(string statement, string message)
    {
        lua.DoString("c = Calculator.New()\nok, err = pcall(function()\n" + statement + "\nend)", "=test");
        Assert.Equal(false, lua.Globals.Get("ok"));
        var error = Assert.IsType<string>(lua.Globals.Get("err"));
        Assert.Contains(message, error);
        Assert.StartsWith("test:3:", error);
    }

    /// <summary>
    /// The script still holds the userdata after C# destroys the entity. Reading a property, or
    /// getting the entity back from a static one, gives nil. The method itself can still be looked
    /// up: the call fails with a message about the destroyed object, not about calling nil.
    /// </summary>
    [Fact]
    public void A_destroyed_object_reads_as_nil_and_refuses_calls()
    {
        lua.DoString("e = Game.Entity.New() e.Name = 'orc' Game.Entity.Last = e");
        var entity = Assert.IsType<Entity>(lua.Globals.Get("e"));
        entity.Destroy();
        lua.DoString("name = e.Name last = Game.Entity.Last ok, err = pcall(e.Describe, e)");
        Assert.Null(lua.Globals.Get("name"));
        Assert.Null(lua.Globals.Get("last"));
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains("destroyed", (string)lua.Globals.Get("err")!);
    }

    /// <summary>
    /// Name comes from the base class and Describe from Hero. The trip through Game.Entity.Last
    /// must return an object equal to h.
    /// </summary>
    [Fact]
    public void Derived_classes_inherit_bound_members_and_override_them()
    {
        lua.DoString("h = Hero.New() h.Name = 'ann' h.Level = 3 d = h:Describe() Game.Entity.Last = h back = Game.Entity.Last == h");
        Assert.Equal("hero ann 3", lua.Globals.Get("d"));
        Assert.Equal(true, lua.Globals.Get("back"));
    }

    /// <summary>
    /// An object of a type without a binding passes through Lua untouched and comes out as the same
    /// reference.
    /// </summary>
    [Fact]
    public void Unbound_objects_still_travel_as_opaque_userdata()
    {
        var tag = new object();
        using var identity = LuaFunctionFrom("return function(x) return x end");
        Assert.Same(tag, identity.Invoke(tag)[0]);
    }

    /// <summary>
    /// The trailing newline pins the whole line, so Calculator is shown to have no base class. The
    /// Game table must be created because a name such as Game.Entity is a field of it.
    /// </summary>
    [Fact]
    public void Annotations_describe_every_bound_class()
    {
        var annotations = LuaBindings.Annotations;
        Assert.Contains("---@class Calculator\n", annotations);
        Assert.Contains("---@class Hero : Game.Entity\n", annotations);
        Assert.Contains("---@field Total integer\n", annotations);
        Assert.Contains("---@enum Mode\n", annotations);
        Assert.Contains("---@overload fun(self: Calculator, a: number, b: number): number\n", annotations);
        Assert.Contains("---@return boolean\n---@return integer\n---@return integer\nfunction Calculator:TryDivide(a, b) end", annotations);
        Assert.Contains("Game = Game or {}", annotations);
    }

    /// <summary>
    /// The source has its own return, so it is wrapped in a function that is called at once; its
    /// result can then be assigned to a global. The caller disposes the returned function.
    /// </summary>
    private LuaFunction LuaFunctionFrom(string source)
    {
        lua.DoString("made = (function() " + source + " end)()");
        return lua.Globals.GetFunction("made")!;
    }
}
