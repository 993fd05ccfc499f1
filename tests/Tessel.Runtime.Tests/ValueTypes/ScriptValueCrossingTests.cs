/*
 * Sends engine structs into a Lua state, lets a script pass them through the Echo callbacks or
 * through bound MapGrid and transform members, and compares the globals the script leaves behind
 * with the C# side. xUnit builds a new instance for each test case, so the constructor gives each
 * case its own prepared state. RoundTrip runs SetGlobal, a script call and Read in that order;
 * those two helpers work on the raw Lua stack and must leave it balanced.
 */
using System.Reflection;
using KeraLua;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using MWPlugin;

namespace Tessel.Runtime.Tests.ValueTypes;

/// <summary>Engine values going C# → script → C#, through callbacks and through the generated bindings.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class ScriptValueCrossingTests : IDisposable
{
    private readonly LuaState lua = new();

    public ScriptValueCrossingTests()
    {
        ScriptValues.Install(lua);
        ValueEcho.Register(lua);
        Runtime.Bindings.LuaBindings.Register(lua);
        lua.DoString(ScriptValueFlattening.Source);
    }

    public void Dispose() => lua.Dispose();

    public static TheoryData<object, string> Values => new()
    {
        { new Vector2(1.5f, -2.25f), "Vector2" },
        { new Vector3(1.5f, -2.25f, 1e-7f), "Vector3" },
        { new Vector4(1, 2, 3, float.MaxValue), "Vector4" },
        { new Vector2Int(int.MinValue, int.MaxValue), "Vector2Int" },
        { new Vector3Int(-1, 0, 7), "Vector3Int" },
        { Quaternion.Euler(10, 20, 30), "Quaternion" },
        { new Color(0.1f, 0.2f, 0.3f, 0.4f), "Color" },
        { new Color32(0, 128, 255, 7), "Color32" },
        { new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), "Bounds" },
        { new Ray(new Vector3(1, 2, 3), new Vector3(0, 0, -2)), "Ray" },
        { new Rect(1, 2, -3, 4), "Rect" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_type_survives_a_round_trip_and_carries_its_class(object value, string className)
    {
        // The theory data is boxed, so the struct type is known only at run time and RoundTrip has
        // to be closed over it by reflection. It is a private instance method, hence both flags.
        var roundTrip = typeof(ScriptValueCrossingTests).GetMethod(nameof(RoundTrip), BindingFlags.NonPublic | BindingFlags.Instance)!
            .MakeGenericMethod(value.GetType());
        Assert.Equal(value, roundTrip.Invoke(this, [value, className]));
        lua.DoString($"same = getmetatable(back) == {className} printed = tostring(back)");
        Assert.Equal(true, lua.Globals.Get("same"));
        Assert.Equal(Printed(value), lua.Globals.Get("printed"));
    }

    // Scripts print nested vectors the way they print a lone vector, with two decimals.
    private static string? Printed(object value) => value switch
    {
        Bounds b => $"Center: {b.Center.ToString()}, Extents: {b.Extents.ToString()}",
        Ray r => $"Origin: {r.Origin.ToString()}, Dir: {r.Direction.ToString()}",
        _ => value.ToString(),
    };

    private T RoundTrip<T>(T value, string className)
        where T : struct
    {
        // The value is converted four times: pushed here, read and pushed again inside the Echo
        // callback, then read by Read.
        LuaValueConverter<T>.Push(lua.Handle, value);
        SetGlobal("sent");
        lua.DoString($"back = Echo.{className}(sent)");
        return Read<T>("back");
    }

    [Fact]
    public void Pushes_from_a_coroutine_get_the_class_metatable()
    {
        // Inside the coroutine the callback receives the coroutine's own state pointer rather than
        // lua.Handle, and the metatable must be found from there too. The length of (1, 2, 3) is
        // about 3.74, hence the bound of 3.
        lua.DoString("ok = coroutine.wrap(function() local v = Echo.Vector3(Vector3(1, 2, 3)) coroutine.yield(getmetatable(v) == Vector3 and v.magnitude > 3) end)()");
        Assert.Equal(true, lua.Globals.Get("ok"));
    }

    [Fact]
    public void Generated_bindings_take_and_return_engine_values()
    {
        var grid = MapGrid.Instance;
        lua.DoString("g = MapGrid.Instance centre = g:CellCentre(3, 4) cell = g:Vector3ToGrid(centre) pixel = g:tileToPixel(2, 3) item = g:GetItem(Vector3(0, 0, 0))");
        Assert.Equal(grid.CellCentre(3, 4), Read<Vector3>("centre"));
        Assert.Equal(grid.Vector3ToGrid(grid.CellCentre(3, 4)), Read<Vector2Int>("cell"));
        Assert.Equal(grid.tileToPixel(2, 3), Read<Vector2>("pixel"));
        lua.DoString("ok = getmetatable(centre) == Vector3 and getmetatable(cell) == Vector2Int");
        Assert.Equal(true, lua.Globals.Get("ok"));
    }

    [Fact]
    public void Engine_properties_of_value_types_read_and_write_from_scripts()
    {
        // Reset acts on static engine state, so it runs before the scene object exists and again
        // in finally, even when an assertion throws.
        EngineRuntime.Reset();
        try
        {
            var transform = new SceneObject("moved").Transform;
            lua.Globals.Set("t", transform);
            lua.DoString("t.LocalPosition = Vector3(1, 2, 3) + Vector3.up t.LocalRotation = Quaternion.Euler(0, 90, 0) p = t.LocalPosition r = t.LocalRotation");
            Assert.Equal(new Vector3(1, 3, 3), transform.LocalPosition);
            Assert.True(Quaternion.Euler(0, 90, 0) == transform.LocalRotation);
            Assert.Equal(transform.LocalPosition, Read<Vector3>("p"));
            Assert.Equal(transform.LocalRotation, Read<Quaternion>("r"));
        }
        finally
        {
            EngineRuntime.Reset();
        }
    }

    /// <summary>
    /// A missing z or w becomes 0, a missing alpha becomes 1 for Color and 255 for Color32, and 2.0
    /// passes as an integer because it has no fraction. Constructor rules hold as well: a Bounds
    /// size of -2 comes back as 2, and the Ray direction (0, 5, 0) comes back with length 1.
    /// </summary>
    [Theory]
    [InlineData("Vector3", "{ x = 1, y = 2 }", "1 2 0")]
    [InlineData("Vector3", "Vector2(1, 2)", "1 2 0")]
    [InlineData("Vector4", "Vector3(1, 2, 3)", "1 2 3 0")]
    [InlineData("Vector2Int", "{ x = 2.0, y = -3 }", "2 -3")]
    [InlineData("Color", "{ r = 1, g = 0.5, b = 0 }", "1 0.5 0 1")]
    [InlineData("Color32", "{ r = 1, g = 2, b = 3 }", "1 2 3 255")]
    [InlineData("Bounds", "{ center = { x = 1, y = 1, z = 1 }, size = { x = -2, y = 2, z = 2 } }", "1 1 1 2 2 2")]
    [InlineData("Ray", "{ origin = Vector3.zero, direction = { x = 0, y = 5, z = 0 } }", "0 0 0 0 1 0")]
    public void Plain_tables_are_read_with_the_engine_defaults(string className, string table, string expected)
    {
        lua.DoString($"local v = Echo.{className}({table}) result = Flat(v)");
        Assert.Equal(expected, lua.Globals.Get("result"));
    }

    /// <summary>
    /// Required fields must be present by name and be numbers, so { 1, 2, 3 } fails. Integer fields
    /// reject fractions and values outside their range, such as 2 ^ 40 for an int or 256 for a
    /// byte. In the row with a raising __index the usual argument message is still expected, so a
    /// missing field must not run script code.
    /// </summary>
    [Theory]
    [InlineData("Vector3", "nil")]
    [InlineData("Vector3", "5")]
    [InlineData("Vector3", "'1, 2, 3'")]
    [InlineData("Vector3", "{ x = 'a', y = 1 }")]
    [InlineData("Vector3", "{ x = 1, y = 2, z = true }")]
    [InlineData("Vector3", "{ 1, 2, 3 }")]
    [InlineData("Vector3", "setmetatable({ x = 1 }, { __index = function() error('index ran') end })")]
    [InlineData("Quaternion", "Vector3(1, 2, 3)")]
    [InlineData("Vector2Int", "{ x = 1.5, y = 0 }")]
    [InlineData("Vector2Int", "{ x = 2 ^ 40, y = 0 }")]
    [InlineData("Color32", "{ r = 256, g = 0, b = 0 }")]
    [InlineData("Color32", "{ r = -1, g = 0, b = 0 }")]
    [InlineData("Bounds", "{ center = Vector3.zero, size = 'big' }")]
    [InlineData("Ray", "{ origin = Vector3.zero }")]
    [InlineData("Rect", "{ x = 0, y = 0, width = 1 }")]
    public void Bad_values_fail_as_script_errors(string className, string value)
    {
        lua.DoString($"ok, message = pcall(Echo.{className}, {value})");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains("bad argument #1 (" + className + " expected)", (string)lua.Globals.Get("message")!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_state_without_the_library_still_gets_readable_tables()
    {
        // ScriptValues.Install is left out on purpose: without the class tables the pushed value
        // has no metatable, yet its fields still read by name.
        using var bare = new LuaState();
        ValueEcho.Register(bare);
        bare.DoString("local v = Echo.Vector3({ x = 1, y = 2, z = 3 }) plain = getmetatable(v) == nil z = v.z");
        Assert.Equal(true, bare.Globals.Get("plain"));
        Assert.Equal(3.0, bare.Globals.Get("z"));
    }

    private void SetGlobal(string name)
    {
        // Expects the value on top of the stack and consumes it. The stack goes from value,
        // globals, name to globals, name, value by the rotation, which is the key and value order
        // RawSet needs.
        var l = lua.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, name);
        LuaApi.Rotate(l, -3, -1);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    private T Read<T>(string name)
        where T : struct
    {
        var l = lua.Handle;
        // The height is saved so that SetTop can drop both the globals table and the value, which
        // must stay on the stack until TryGet has read it.
        var top = LuaApi.GetTop(l);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, name);
        Assert.Equal(LuaType.Table, LuaApi.RawGet(l, -2));
        Assert.True(LuaValueConverter<T>.TryGet(l, -1, out var value));
        LuaApi.SetTop(l, top);
        return value;
    }
}
