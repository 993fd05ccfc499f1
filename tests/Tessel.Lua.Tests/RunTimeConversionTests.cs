/*
 * Evaluates a Lua expression, leaves its value on the stack and checks what C# value the
 * marshaller makes of it. PushValueOf does the evaluating for both routes: Read converts through
 * TryGetAs with a run-time Type, while the narrow integer test calls the typed readers directly.
 * Whoever calls PushValueOf must set the stack back to the top it returns, once the value has been
 * read.
 */
namespace Tessel.Lua.Tests;

/// <summary>Conversions decided at run time, by the C# type the value must become.</summary>
public sealed class RunTimeConversionTests : IDisposable
{
    private readonly LuaState lua = new();

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// A fraction is cut towards zero for an integer target (2.5 gives 2), but a number out of
    /// range is refused and yields null. Numeric strings are not parsed, and nil fits the nullable
    /// targets as null.
    /// </summary>
    public static TheoryData<string, Type, bool, object?> Cases => new()
    {
        { "7", typeof(int), true, 7 },
        { "7", typeof(byte), true, (byte)7 },
        { "300", typeof(byte), false, null },
        { "-1", typeof(uint), false, null },
        { "2.5", typeof(int), true, 2 },
        { "2.5", typeof(float), true, 2.5f },
        { "65", typeof(char), true, 'A' },
        { "true", typeof(bool), true, true },
        { "'x'", typeof(bool), false, null },
        { "'abc'", typeof(string), true, "abc" },
        { "nil", typeof(string), true, null },
        { "5", typeof(DayOfWeek), true, DayOfWeek.Friday },
        { "nil", typeof(int?), true, null },
        { "3", typeof(int?), true, 3 },
        { "'3'", typeof(int), false, null },
        { "{}", typeof(string), false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_converts_to_the_requested_type_or_refuses(string source, Type type, bool fits, object? expected)
    {
        var (ok, value) = Read(source, type);
        Assert.Equal(fits, ok);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Arrays_convert_element_by_element_and_refuse_a_bad_element()
    {
        Assert.Equal(new[] { "a", "b" }, Read("{'a', 'b'}", typeof(string[])).Value);
        Assert.Equal(new[] { 1, 2 }, Read("{1, 2}", typeof(int[])).Value);
        // One element that does not convert refuses the whole array; no partial result counts as
        // success.
        Assert.False(Read("{1, 'b'}", typeof(int[])).Ok);
        Assert.Equal(ScriptTypeKind.Unsupported, ScriptTypeRegistry.KindOf(typeof(int[,])));
    }

    /// <summary>
    /// Rows pair a type's limit with the first value past it, such as 255 and 256 for byte. A
    /// refused row expects 0, so the reader must also leave its out value at zero.
    /// </summary>
    public static TheoryData<string, Type, bool, long> NarrowCases => new()
    {
        { "255", typeof(byte), true, 255 },
        { "256", typeof(byte), false, 0 },
        { "-128", typeof(sbyte), true, -128 },
        { "-129", typeof(sbyte), false, 0 },
        { "-32768", typeof(short), true, -32768 },
        { "32768", typeof(short), false, 0 },
        { "65535", typeof(ushort), true, 65535 },
        { "-1", typeof(ushort), false, 0 },
        { "4294967295", typeof(uint), true, 4294967295 },
        { "4294967296", typeof(uint), false, 0 },
        { "-2147483648", typeof(int), true, -2147483648 },
        { "2147483648", typeof(int), false, 0 },
        { "2.5", typeof(int), true, 2 },
        { "'7'", typeof(int), false, 0 },
    };

    /// <summary>What generated bindings read a narrow integer argument with.</summary>
    [Theory]
    [MemberData(nameof(NarrowCases))]
    public void A_narrow_integer_reads_within_its_range_and_refuses_past_it(string source, Type type, bool fits, long expected)
    {
        var top = PushValueOf(source);
        var l = lua.Handle;
        // Only the arm matching the type name runs, and types without an arm of their own fall to
        // the int reader. Widening to long loses nothing and lets one assertion serve all the
        // types.
        var (ok, value) = type.Name switch
        {
            nameof(Byte) => (LuaMarshal.TryGetByte(l, -1, out var b), (long)b),
            nameof(SByte) => (LuaMarshal.TryGetSByte(l, -1, out var sb), (long)sb),
            nameof(Int16) => (LuaMarshal.TryGetInt16(l, -1, out var s), (long)s),
            nameof(UInt16) => (LuaMarshal.TryGetUInt16(l, -1, out var us), (long)us),
            nameof(UInt32) => (LuaMarshal.TryGetUInt32(l, -1, out var u), (long)u),
            _ => (LuaMarshal.TryGetInt32(l, -1, out var i), (long)i),
        };
        // Drops both the value and the globals table beneath it.
        LuaApi.SetTop(l, top);
        Assert.Equal((fits, expected), (ok, value));
    }

    private (bool Ok, object? Value) Read(string source, Type type)
    {
        var top = PushValueOf(source);
        var l = lua.Handle;
        // The conversion has to come before SetTop, since index -1 is the pushed value only until
        // then.
        var ok = LuaMarshal.TryGetAs(l, -1, type, out var value);
        LuaApi.SetTop(l, top);
        return (ok, value);
    }

    /// <summary>Pushes the value of a Lua expression; gives the top to restore afterwards.</summary>
    private int PushValueOf(string source)
    {
        lua.DoString("v = " + source);
        var l = lua.Handle;
        // Taken after the script has run and before anything is pushed, so restoring it removes
        // exactly what follows.
        var top = LuaApi.GetTop(l);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, "v");
        // With the key on top, the globals table is at -2. The lookup replaces the key with the
        // value, so the stack ends two slots higher: table, then value.
        LuaApi.RawGet(l, -2);
        return top;
    }
}
