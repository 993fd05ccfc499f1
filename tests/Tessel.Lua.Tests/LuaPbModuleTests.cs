/*
 * Checks the Lua pb module against the message classes of Google.Protobuf. The constructor loads
 * the kinds.desc descriptor set into a new state, which has to happen before a script can name a
 * kinds type. Messages then travel both ways: C# serialises one for pb.decode, or a script encodes
 * a table and the C# parser reads the bytes. Call passes arguments to a global Lua function, and
 * Bytes fetches an encoded string without turning it into text. Other tests cover type inspection,
 * options and errors.
 */
using Google.Protobuf;
using Kinds;
using Tessel.Lua.Modules.Pb;

namespace Tessel.Lua.Tests;

public sealed class LuaPbModuleTests : IDisposable
{
    private readonly LuaState lua = new();

    public LuaPbModuleTests()
    {
        LuaPbModule.Preload(lua);
        lua.DoString("pb = require('pb')");
        using var load = lua.Globals.GetTable("pb")!.GetFunction("load")!;
        // The descriptor set is read from the test output folder, so it must be copied there by
        // the build. pb.load reports failure through its first result, hence the check below.
        var loaded = load.Invoke(new LuaByteBuffer(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "kinds.desc"))));
        Assert.Equal(true, loaded[0]);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// Fills the fields with values that are easy to lose: the extremes of signed and unsigned
    /// types, negative numbers, non-ASCII text, raw bytes, an empty string inside a list. Item is
    /// the chosen member of its oneof, so Text stays unset. Maybe is explicitly 0, which must
    /// remain distinct from absent.
    /// </summary>
    private static All3 Full() => new()
    {
        D = -2.5,
        F = 1.25f,
        I64 = long.MinValue,
        U64 = ulong.MaxValue,
        I32 = -7,
        Fx64 = 1UL << 63,
        Fx32 = uint.MaxValue,
        B = true,
        S = "文字 text",
        By = ByteString.CopyFrom(0, 1, 255),
        U32 = 4000000000,
        Color = Color.Blue,
        Sfx32 = -3,
        Sfx64 = -4,
        Si32 = -100,
        Si64 = long.MinValue + 1,
        Inner = new Inner { Id = 5, Label = "inner" },
        PackedInts = { 1, -2, 300 },
        Inners = { new Inner { Id = 1 }, new Inner { Label = "second" } },
        Names = { "a", "", "c" },
        Colors = { Color.Green, Color.Red },
        Counts = { ["x"] = 1, ["y"] = -2 },
        ById = { [7] = new Inner { Id = 7, Label = "seven" } },
        Item = new Inner { Id = 9 },
        Maybe = 0,
        Zigzags = { -1, 1, long.MaxValue },
    };

    private object?[] Call(string function, params object?[] args)
    {
        // The handle obtained for this call is released when it returns. The function is looked up
        // by name each time, so it must already be a global.
        using var f = lua.Globals.GetFunction(function)!;
        return f.Invoke(args);
    }

    [Fact]
    public void Scripts_decode_and_reencode_every_field_kind_as_the_official_classes_expect()
    {
        var original = Full();
        lua.Globals.Set("input", new LuaByteBuffer(original.ToByteArray()));
        // Compares parsed messages rather than bytes, because map entries have no fixed order on
        // the wire. The type name is used once with a leading dot and once without, and both must
        // resolve.
        Assert.Equal(original, All3.Parser.ParseFrom(Bytes("pb.encode('.kinds.All3', pb.decode('kinds.All3', input))")));
    }

    [Fact]
    public void Decoded_tables_use_names_integers_maps_and_defaults()
    {
        // t is deliberately global: the checks below read it from separate chunks.
        lua.DoString("function decode(bytes) t = pb.decode('kinds.All3', bytes) end");
        Call("decode", new LuaByteBuffer(Full().ToByteArray()));
        // Lua integers are signed 64-bit, so ulong.MaxValue arrives as -1 with the same bits.
        // Enums come as names. The unset oneof member is nil, whereas the unset label of inners[1]
        // reads as its default, an empty string.
        var checks = new (string Expression, object? Expected)[]
        {
            ("t.color", "BLUE"),
            ("t.colors[1]", "GREEN"),
            ("t.i64 == math.mininteger", true),
            ("t.u64", -1L),
            ("math.type(t.i32)", "integer"),
            ("t.u32", 4000000000L),
            ("t.si32", -100L),
            ("t.counts.y", -2L),
            ("t.by_id[7].label", "seven"),
            ("t.item.id", 9L),
            ("t.text", null),
            ("t.maybe", 0L),
            ("#t.packed_ints", 3L),
            ("t.inners[2].label", "second"),
            ("t.inners[1].label", ""),
            ("#t.by == 3 and t.by:byte(3) == 255", true),
        };
        foreach (var (expression, expected) in checks)
        {
            lua.DoString("value = " + expression);
            var value = lua.Globals.Get("value");
            // Equals on boxed values also compares their type, so expected integers must be
            // written as long: -1L matches where -1 would not.
            Assert.True(Equals(expected, value), expression + " = " + value);
        }
        // A message with nothing set serialises to zero bytes, so the values read below come from
        // defaults.
        Call("decode", new LuaByteBuffer(new All3().ToByteArray()));
        lua.DoString("empty = { t.i32, t.s, t.color, t.b, t.inner, t.maybe, #(t.names or {}) }");
        var empty = lua.Globals.GetTable("empty")!;
        // The explicit bounds 1 and 7 are needed because the table has nils at 5 and 6, which make
        // its length unreliable.
        lua.DoString("e1, e2, e3, e4, e5, e6, e7 = table.unpack(empty, 1, 7)");
        Assert.Equal(0L, lua.Globals.Get("e1"));
        Assert.Equal("", lua.Globals.Get("e2"));
        Assert.Equal("RED", lua.Globals.Get("e3"));
        Assert.Equal(false, lua.Globals.Get("e4"));
        // A message field and an optional field track presence, so when unset they are nil and do
        // not show a default.
        Assert.Null(lua.Globals.Get("e5"));
        Assert.Null(lua.Globals.Get("e6"));
        Assert.Equal(0L, lua.Globals.Get("e7"));
    }

    [Fact]
    public void Tables_written_by_scripts_parse_in_the_official_classes()
    {
        // Mixes the input forms the encoder accepts: enums by number or by name, and -1 for an
        // unsigned 64-bit field, which sets all 64 bits and so parses as ulong.MaxValue.
        var message = All3.Parser.ParseFrom(Bytes("""
              pb.encode('kinds.All3', {
                i32 = -1, u64 = -1, s = 'hi', color = 2, colors = { 'BLUE', 1 }, packed_ints = { 3, 4 },
                counts = { a = 10 }, by_id = { [2] = { label = 'two' } }, text = 'chosen', maybe = 0,
                inner = { id = 1 }, zigzags = { -3 }, d = 0.5, b = false,
              })
            """));
        Assert.Equal(-1, message.I32);
        Assert.Equal(ulong.MaxValue, message.U64);
        Assert.Equal("hi", message.S);
        Assert.Equal(Color.Blue, message.Color);
        Assert.Equal([Color.Blue, Color.Green], message.Colors);
        Assert.Equal([3, 4], message.PackedInts);
        Assert.Equal(10, message.Counts["a"]);
        Assert.Equal("two", message.ById[2].Label);
        Assert.Equal(All3.ChoiceOneofCase.Text, message.ChoiceCase);
        // maybe was written as 0, its default value, and still has to be sent because the field
        // tracks presence.
        Assert.True(message.HasMaybe);
        Assert.Equal(1, message.Inner.Id);
        Assert.Equal([-3L], message.Zigzags);
        Assert.Equal(0.5, message.D);
    }

    [Fact]
    public void Proto2_keeps_presence_packing_and_declared_defaults()
    {
        // Name and Kind are left unset on the outer message but set on the child, so one decode
        // shows both cases. Plain and Packed cover the two encodings of repeated numbers.
        var original = new All2 { Id = 3, Plain = { 1, 2 }, Packed = { 3, 4 }, Child = new All2 { Id = 4, Name = "kid", Kind = All2.Types.Kind.A } };
        lua.Globals.Set("input", new LuaByteBuffer(original.ToByteArray()));
        lua.DoString("t = pb.decode('kinds.All2', input)");
        Assert.Equal(original, All2.Parser.ParseFrom(Bytes("pb.encode('kinds.All2', t)")));
        lua.DoString("name, kind, childKind = t.name, t.kind, t.child.kind d = pb.defaults('kinds.All2')");
        // Decoding leaves an absent proto2 field nil even though it has a declared default.
        // pb.defaults is where those declared values are read, as checked below.
        Assert.Null(lua.Globals.Get("name"));
        Assert.Null(lua.Globals.Get("kind"));
        Assert.Equal("A", lua.Globals.Get("childKind"));
        var defaults = lua.Globals.GetTable("d")!;
        Assert.Equal("none", defaults.Get("name"));
        Assert.Equal("B", defaults.Get("kind"));
        Assert.Equal(-5L, defaults.Get("big"));
    }

    [Fact]
    public void Types_fields_and_enums_can_be_inspected()
    {
        // pb.field returns name, number, type, default, label and oneof name in that order, so
        // select(5, ...) picks the label and select(6, ...) the oneof. Fields can be looked up by
        // name or number, and pb.enum maps in both directions.
        lua.DoString("""
            tname, tbase, tkind = pb.type('kinds.All3')
            ename, _, ekind = pb.type('.kinds.All2.Kind')
            fname, fnumber, ftype, fdefault, flabel = pb.field('kinds.All2', 'name')
            packedLabel = select(5, pb.field('kinds.All3', 18))
            mapLabel = select(5, pb.field('kinds.All3', 'counts'))
            oneof = select(6, pb.field('kinds.All3', 'item'))
            count = 0 for name in pb.fields('kinds.All3') do count = count + 1 end
            seen = false for name, base, kind in pb.types() do if name == '.kinds.Color' and kind == 'enum' then seen = true end end
            blue, two = pb.enum('kinds.Color', 'BLUE'), pb.enum('kinds.Color', 1)
            missing = pb.type('kinds.Nope')
            """);
        Assert.Equal(".kinds.All3", lua.Globals.Get("tname"));
        Assert.Equal("All3", lua.Globals.Get("tbase"));
        Assert.Equal("message", lua.Globals.Get("tkind"));
        Assert.Equal(".kinds.All2.Kind", lua.Globals.Get("ename"));
        Assert.Equal("enum", lua.Globals.Get("ekind"));
        Assert.Equal("name", lua.Globals.Get("fname"));
        Assert.Equal(2L, lua.Globals.Get("fnumber"));
        Assert.Equal("string", lua.Globals.Get("ftype"));
        Assert.Equal("none", lua.Globals.Get("fdefault"));
        Assert.Equal("optional", lua.Globals.Get("flabel"));
        Assert.Equal("packed", lua.Globals.Get("packedLabel"));
        Assert.Equal("map", lua.Globals.Get("mapLabel"));
        Assert.Equal("choice", lua.Globals.Get("oneof"));
        // The 26 fields set in Full plus text, the other oneof member. Adding a field to
        // kinds.All3 changes this count.
        Assert.Equal(27L, lua.Globals.Get("count"));
        Assert.Equal(true, lua.Globals.Get("seen"));
        Assert.Equal(2L, lua.Globals.Get("blue"));
        Assert.Equal("GREEN", lua.Globals.Get("two"));
        Assert.Null(lua.Globals.Get("missing"));
    }

    [Fact]
    public void Options_switch_enum_names_and_defaults()
    {
        // The encoder still takes the name 'GREEN' with enum_as_value set; the decoded field is
        // then 1 instead of the name. With no_default_values the unset s is nil rather than an
        // empty string.
        lua.DoString("pb.option('enum_as_value') pb.option('no_default_values') t = pb.decode('kinds.All3', pb.encode('kinds.All3', { color = 'GREEN' }))");
        lua.DoString("color, s = t.color, t.s");
        Assert.Equal(1L, lua.Globals.Get("color"));
        Assert.Null(lua.Globals.Get("s"));
    }

    /// <summary>
    /// The byte strings are protobuf tags followed by bad data. 0x4a is 9 * 8 + 2, field 9 with a
    /// length, which claims 5 bytes where 2 follow. 0x28 starts a varint, and 0xff promises another
    /// byte that is missing. 0x4d is 9 * 8 + 5, a 32-bit value for field 9, the string s.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('kinds.Missing', {})", "type 'kinds.Missing' does not exists")]
    [InlineData("pb.encode('kinds.All3', { i32 = 'x' })", "bad field 'i32' (integer expected, got string)")]
    [InlineData("pb.encode('kinds.All3', { color = 'PURPLE' })", "invalid enum name 'PURPLE'")]
    [InlineData("pb.encode('kinds.All3', { inner = 5 })", "bad field 'inner' (table expected, got number)")]
    [InlineData("pb.decode('kinds.All3', '\\x4a\\x05ab')", "truncated")]
    [InlineData("pb.decode('kinds.All3', '\\x28\\xff')", "truncated varint")]
    [InlineData("pb.decode('kinds.All3', '\\x4d\\0\\0\\0\\0')", "type mismatch for field 's'")]
    [InlineData("pb.option('bogus')", "unsupported option 'bogus'")]
    public void Bad_input_raises_script_errors(string expression, string message)
    {
        lua.DoString($"ok, err = pcall(function() return {expression} end)");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains(message, (string)lua.Globals.Get("err")!);
    }

    [Fact]
    public void A_damaged_descriptor_set_is_refused_and_keeps_the_loaded_types()
    {
        // The data announces 5 bytes and supplies 2. pb.load returns false and a message instead
        // of raising, so no pcall is needed, and types loaded earlier must still resolve.
        lua.DoString("ok, err = pb.load('\\x0a\\x05ab') still = pb.type('kinds.All3')");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains("invalid descriptor set", (string)lua.Globals.Get("err")!);
        Assert.Equal(".kinds.All3", lua.Globals.Get("still"));
    }

    /// <summary>The raw bytes of the Lua string <paramref name="expression"/> evaluates to.</summary>
    private byte[] Bytes(string expression)
    {
        // Goes through the raw stack API because Globals.Get returns Lua strings as .NET text, and
        // encoded messages are arbitrary bytes.
        lua.DoString("bytesOut = " + expression);
        var l = lua.Handle;
        lua.Globals.Push();
        LuaStrings.Push(l, "bytesOut");
        // The globals table is at -2, below the key. RawGet replaces the key with the value, which
        // leaves two slots to pop.
        LuaApi.RawGet(l, -2);
        // Copies the bytes while the string is still on the stack, since the memory belongs to
        // Lua.
        var bytes = LuaStrings.GetBytes(l, -1).ToArray();
        LuaApi.Pop(l, 2);
        return bytes;
    }
}
