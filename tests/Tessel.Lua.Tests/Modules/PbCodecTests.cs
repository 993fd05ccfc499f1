/*
 * Compares the Lua "pb" module with the C# classes generated from the same schema. Values cross
 * over as Lua table source on one side and generated messages on the other, with the encoded bytes
 * passed through script globals. ModuleScript supplies a state in which the descriptor set is
 * already loaded, and each test gets its own, so options set or types cleared in one do not reach
 * another. Further tests cover options, error texts, schema queries and loading.
 */
using Google.Protobuf;
using Tessel.DevServer.Protocol;
using Tessel.Lua.Tests.Kinds;

namespace Tessel.Lua.Tests.Modules;

public sealed class PbCodecTests : IDisposable
{
    private readonly ModuleScript script = new();

    public void Dispose() => script.Dispose();

    /// <summary>
    /// Each row gives a label, a Lua table and the message it must equal. Lua integers are signed,
    /// so f_uint64 = -1 stands for ulong.MaxValue, which has the same 64 bits. A string starting
    /// with '#' is read as a number. Zero values are left out of plain fields but kept where
    /// presence counts, as in a oneof or an optional field.
    /// </summary>
    public static TheoryData<string, string, AllKinds> Cases() => new()
    {
        { "empty", "{}", new AllKinds() },
        { "int32 negative", "{ f_int32 = -5 }", new AllKinds { FInt32 = -5 } },
        { "int64 extremes", "{ f_int64 = math.mininteger, f_uint64 = -1 }", new AllKinds { FInt64 = long.MinValue, FUint64 = ulong.MaxValue } },
        { "uint32 top", "{ f_uint32 = 4294967295 }", new AllKinds { FUint32 = uint.MaxValue } },
        { "zig-zag", "{ f_sint32 = -2147483648, f_sint64 = -9 }", new AllKinds { FSint32 = int.MinValue, FSint64 = -9 } },
        { "fixed", "{ f_fixed32 = 4000000000, f_fixed64 = 1 << 62, f_sfixed32 = -7, f_sfixed64 = -8 }", new AllKinds { FFixed32 = 4000000000, FFixed64 = 1UL << 62, FSfixed32 = -7, FSfixed64 = -8 } },
        { "bool float double", "{ f_bool = true, f_float = 1.5, f_double = -0.25 }", new AllKinds { FBool = true, FFloat = 1.5f, FDouble = -0.25 } },
        { "strings", "{ f_string = 'héllo', f_bytes = '\\0\\1\\255' }", new AllKinds { FString = "héllo", FBytes = ByteString.CopyFrom(0, 1, 255) } },
        { "enum by name and number", "{ f_enum = 'NEGATIVE', r_enum = { 'RED', 2, 0 } }", new AllKinds { FEnum = Color.Negative, REnum = { Color.Red, Color.Green, Color.None } } },
        { "integral float and numeric string", "{ f_int32 = 3.0, f_int64 = '#123456789012' }", new AllKinds { FInt32 = 3, FInt64 = 123456789012 } },
        { "nested", "{ f_inner = { a = 1, b = 'x' }, f_self = { f_self = { f_int32 = 9 } } }", new AllKinds { FInner = new Inner { A = 1, B = "x" }, FSelf = new AllKinds { FSelf = new AllKinds { FInt32 = 9 } } } },
        { "empty nested is present", "{ f_inner = {} }", new AllKinds { FInner = new Inner() } },
        { "packed", "{ r_int32 = { 1, -1, 300 }, r_sint64 = { -1, 1 }, r_double = { 0.5, 0 } }", new AllKinds { RInt32 = { 1, -1, 300 }, RSint64 = { -1, 1 }, RDouble = { 0.5, 0 } } },
        { "unpacked and strings", "{ r_unpacked = { 7, 8 }, r_string = { 'a', '' } }", new AllKinds { RUnpacked = { 7, 8 }, RString = { "a", "" } } },
        { "repeated messages", "{ r_inner = { { a = 1 }, {} } }", new AllKinds { RInner = { new Inner { A = 1 }, new Inner() } } },
        { "maps", "{ m_string_int = { k = 0 }, m_int_inner = { [5] = { b = 'v' } }, m_int_enum = { [1] = 'GREEN' } }", new AllKinds { MStringInt = { ["k"] = 0 }, MIntInner = { [5] = new Inner { B = "v" } }, MIntEnum = { [1] = Color.Green } } },
        { "oneof zero is kept", "{ c_number = 0 }", new AllKinds { CNumber = 0 } },
        { "oneof message", "{ c_inner = { a = 2 } }", new AllKinds { CInner = new Inner { A = 2 } } },
        { "proto3 optional zero is kept", "{ o_int32 = 0 }", new AllKinds { OInt32 = 0 } },
        { "zeros are left out", "{ f_int32 = 0, f_string = '', f_bool = false, f_enum = 'COLOR_NONE', r_int32 = {} }", new AllKinds() },
        { "unknown keys are ignored", "{ nonsense = 1, [1] = 2, f_int32 = 4 }", new AllKinds { FInt32 = 4 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lua_encoding_matches_the_generated_classes_and_decodes_back(string name, string table, AllKinds expected)
    {
        script.Run("bytes = pb.encode('kinds.AllKinds', " + table + ")");
        var bytes = script.GetBytes("bytes");
        Assert.Equal(expected, AllKinds.Parser.ParseFrom(bytes));
        // Map entries have no fixed order on the wire, so exact bytes are compared only for
        // messages without maps; the others rely on the parsed comparison above.
        if (expected.MStringInt.Count + expected.MIntInner.Count + expected.MIntEnum.Count == 0)
        {
            Assert.Equal(expected.ToByteArray(), bytes);
        }

        // Now the other way round: bytes from the generated class are decoded in Lua and encoded
        // again. The leading dot in the second type name shows that both spellings are accepted.
        script.SetBytes("theirs", expected.ToByteArray());
        script.Run("again = pb.encode('.kinds.AllKinds', pb.decode('kinds.AllKinds', theirs))");
        // The label serves as the failure message, so a broken row can be told apart from the
        // others.
        Assert.True(expected.Equals(AllKinds.Parser.ParseFrom(script.GetBytes("again"))), name);
    }

    [Fact]
    public void Decoded_values_have_the_script_shapes()
    {
        var message = new AllKinds
        {
            FInt64 = long.MaxValue, FUint64 = ulong.MaxValue, FSint32 = -3, FEnum = Color.Green, FFloat = 0.5f,
            FBytes = ByteString.CopyFrom(0, 200), CText = "t", RUnpacked = { 1, 2 }, REnum = { (Color)99 },
            MIntEnum = { [4] = Color.Red },
        };
        script.SetBytes("data", message.ToByteArray());
        script.Run("t = pb.decode('kinds.AllKinds', data)");
        Assert.Equal(long.MaxValue, script.Eval("t.f_int64"));
        // The largest unsigned value has all 64 bits set, which a signed Lua integer reads as -1.
        Assert.Equal(-1L, script.Eval("t.f_uint64"));
        Assert.Equal(-3L, script.Eval("t.f_sint32"));
        Assert.Equal("GREEN", script.Eval("t.f_enum"));
        Assert.Equal(0.5, script.Eval("t.f_float"));
        Assert.Equal("0 200", script.Eval("t.f_bytes:byte(1) .. ' ' .. t.f_bytes:byte(2)"));
        // A oneof also adds an entry under its own name, holding the name of the member that is
        // set.
        Assert.Equal("c_text", script.Eval("t.choice"));
        Assert.Equal("1,2", script.Eval("table.concat(t.r_unpacked, ',')"));
        // A number without a name in the enum stays a number, while known values turn into their
        // names.
        Assert.Equal(99L, script.Eval("t.r_enum[1]"));
        Assert.Equal("RED", script.Eval("t.m_int_enum[4]"));
        // Plain fields absent from the data still appear with their zero value.
        Assert.Equal(0L, script.Eval("t.f_int32"));
        Assert.Equal(string.Empty, script.Eval("t.f_string"));
        Assert.Equal(false, script.Eval("t.f_bool"));
        // The message sets f_enum to Green, so the default name has to come from decoding empty
        // data.
        Assert.Equal("COLOR_NONE", script.Eval("t.f_enum2 or pb.decode('kinds.AllKinds', '').f_enum"));
        // Message, optional and repeated fields get no default, so a script can tell absent from
        // zero.
        Assert.Equal(true, script.Eval("t.f_inner == nil and t.o_int32 == nil and t.r_int32 == nil"));
    }

    [Fact]
    public void Options_change_how_values_are_decoded()
    {
        script.SetBytes("data", new AllKinds { FEnum = Color.Red, FInt64 = -2, FFixed64 = ulong.MaxValue }.ToByteArray());
        // Options stay in force for later calls, so the steps below build on one another and their
        // order matters.
        script.Run("pb.option 'enum_as_value' pb.option 'int64_as_string' pb.option 'no_default_values' t = pb.decode('kinds.AllKinds', data)");
        Assert.Equal(1L, script.Eval("t.f_enum"));
        Assert.Equal("#-2", script.Eval("t.f_int64"));
        // An unsigned field prints its full unsigned value, while the signed one above keeps its
        // minus sign. The '#' prefix is the form that encoding accepts back as a number.
        Assert.Equal("#18446744073709551615", script.Eval("t.f_fixed64"));
        Assert.Equal(true, script.Eval("t.f_int32 == nil"));
        script.Run("pb.option 'int64_as_hexstring' t = pb.decode('kinds.AllKinds', data)");
        // The hex option replaces the decimal text form, and the sign stands before the 0x.
        Assert.Equal("#-0x2", script.Eval("t.f_int64"));
        script.Run("pb.option 'decode_default_array' t = pb.decode('kinds.AllKinds', '')");
        // Checks that an absent repeated field now decodes to an empty table instead of nil.
        Assert.Equal(true, script.Eval("type(t.r_int32) == 'table' and next(t.r_int32) == nil"));
        script.Run("pb.option 'encode_default_values' bytes = pb.encode('kinds.Inner', { a = 0 })");
        // 0x08 is the tag of field 1 as a varint (1 << 3 | 0), followed by the value 0. Field b
        // was not in the table, so it is not written even with this option on.
        Assert.Equal([0x08, 0x00], script.GetBytes("bytes"));
        Assert.Contains("invalid option 'nope'", script.Error("pb.option 'nope'"));
    }

    [Fact]
    public void Decoding_into_a_given_table_merges_and_unknown_fields_are_skipped()
    {
        script.SetBytes("data", new AllKinds { FInt32 = 7, FInt64 = 8, FString = "s" }.ToByteArray());
        // Reads AllKinds data as the smaller Inner type on purpose. Field 1 is an integer in both,
        // so 7 arrives as a, and the fields Inner does not know are passed over.
        script.Run("target = { keep = true } r = pb.decode('kinds.Inner', data, target)");
        // The given table itself is returned and its earlier entries survive.
        Assert.Equal(true, script.Eval("r == target and target.keep"));
        Assert.Equal(7L, script.Eval("target.a"));
        // A field missing from the data gets its default here too, even though the table came from
        // the caller.
        Assert.Equal(string.Empty, script.Eval("target.b"));
    }

    [Fact]
    public void Demo_notice_with_twenty_entities_round_trips()
    {
        var notice = new EntityAppearNtf();
        for (var i = 0; i < 20; i++)
        {
            // The first entity has several zero fields, so the byte comparison at the end also
            // requires both encoders to leave out the same ones.
            notice.Entities.Add(new Entity { Id = 1000 + i, Kind = (EntityKind)(i % 4), Name = "mob" + i, X = i * 48, Y = i * 32, Hp = 50, HpMax = 100, Level = i });
        }
        script.SetBytes("data", notice.ToByteArray());
        script.Run("t = pb.decode('demo.EntityAppearNtf', data) again = pb.encode('demo.EntityAppearNtf', t)");
        Assert.Equal(20L, script.Eval("#t.entities"));
        // Lua counts from 1, so entities[2] is the one built with i = 1 and therefore kind 1.
        Assert.Equal("MONSTER", script.Eval("t.entities[2].kind"));
        Assert.Equal(notice.ToByteArray(), script.GetBytes("again"));
    }

    /// <summary>
    /// The doubled backslashes reach Lua as decimal byte escapes. In '\10\5ab' a length of 5 is
    /// announced but only two bytes follow. In '\138\1\2\10\9' the bytes 138 and 1 form the tag of
    /// field 17, whose two bytes of content announce nine more that are not there, so the damage is
    /// inside a nested value. The long run of 255 goes past the ten bytes a varint may have.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "pb.encode('kinds.Missing', {})", "type 'kinds.Missing' does not exists" },
        { "pb.decode('kinds.Missing', '')", "type 'kinds.Missing' does not exists" },
        { "pb.encode('kinds.AllKinds')", "bad argument #2 to 'encode' (table expected, got no value)" },
        { "pb.encode('kinds.AllKinds', { f_int32 = 'abc' })", "number/'#number' expected for field 'f_int32', got string" },
        { "pb.encode('kinds.AllKinds', { f_int32 = 1.5 })", "expected for field 'f_int32', got number" },
        { "pb.encode('kinds.AllKinds', { f_string = 5 })", "string expected for field 'f_string', got number" },
        { "pb.encode('kinds.AllKinds', { f_bool = 1 })", "boolean expected for field 'f_bool', got number" },
        { "pb.encode('kinds.AllKinds', { f_inner = 3 })", "table expected for field 'f_inner', got number" },
        { "pb.encode('kinds.AllKinds', { r_int32 = 3 })", "table expected for field 'r_int32', got number" },
        { "pb.encode('kinds.AllKinds', { r_inner = { 1 } })", "table expected for field 'r_inner', got number" },
        { "pb.encode('kinds.AllKinds', { f_enum = 'PURPLE' })", "unknown enum value 'PURPLE' for field 'f_enum'" },
        { "pb.encode('kinds.AllKinds', { m_int_inner = { x = {} } })", "expected for field 'key', got string" },
        { "local t = {} t.f_self = t pb.encode('kinds.AllKinds', t)", "nested too deep" },
        { "pb.decode('kinds.AllKinds', '\\10\\5ab')", "un-finished bytes (len 5) at offset 2" },
        { "pb.decode('kinds.AllKinds', '\\8')", "un-finished varint" },
        { "pb.decode('kinds.AllKinds', '\\8\\255\\255\\255\\255\\255\\255\\255\\255\\255\\255\\1')", "invalid varint value" },
        { "pb.decode('kinds.AllKinds', '\\0')", "invalid tag 0" },
        { "pb.decode('kinds.AllKinds', '\\138\\1\\2\\10\\9')", "un-finished bytes" },
        { "pb.decode('kinds.AllKinds', 42)", "bad argument #2 to 'decode' (string expected, got number)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_input_raises_a_script_error_and_the_state_stays_usable(string code, string expected)
    {
        Assert.Contains(expected, script.Error(code));
        // The position must point at the calling script line; "test" is the chunk name under which
        // the script host runs code.
        Assert.Contains("test:1:", script.Error(code));
        // A normal round trip after the errors shows that a failed call left nothing half done
        // that disturbs the next.
        Assert.Equal(3L, script.Eval("pb.decode('kinds.Inner', pb.encode('kinds.Inner', { a = 3 })).a"));
    }

    [Fact]
    public void Errors_caught_by_pcall_survive_repeated_garbage_collections()
    {
        // Each round fails once in encoding, once in decoding and once in a buffer method, since
        // all three must raise cleanly. Regular collections run in between, so an object freed too
        // early while an error passes through would show up.
        script.Run("""
            local buffer = require 'pb.buffer'
            for i = 1, 3000 do
              local b = buffer.new()
              assert(not pcall(pb.encode, 'kinds.AllKinds', { f_int32 = {} }))
              assert(not pcall(pb.decode, 'kinds.AllKinds', '\10\99'))
              assert(not pcall(b.pack, b, 'v', 'x'))
              if i % 100 == 0 then collectgarbage() end
            end
            """);
        // Thousands of caught errors must not leave a single value on the stack.
        Assert.Equal(0, LuaApi.GetTop(script.Lua.Handle));
        Assert.Equal(5L, script.Eval("pb.decode('kinds.Inner', pb.encode('kinds.Inner', { a = 5 })).a"));
    }

    [Fact]
    public void Type_queries_describe_the_loaded_schema()
    {
        Assert.Equal(".demo.Entity Entity message", script.Eval("table.concat({ pb.type('demo.Entity') }, ' ')"));
        Assert.Equal(".kinds.Color Color enum", script.Eval("table.concat({ pb.type('.kinds.Color') }, ' ')"));
        Assert.Equal("map", script.Eval("select(3, pb.type('kinds.AllKinds.MStringIntEntry'))"));
        Assert.Equal(true, script.Eval("pb.type('kinds.Nope') == nil"));
        // Outside a oneof there are five results: name, number, type, default and label. The
        // fourth is left out of the joined text, and each inner select is cut to one value because
        // another item follows it.
        Assert.Equal("5 f_sint32 5 sint32 optional", script.Eval("(function(...) return select('#', ...) .. ' ' .. table.concat({ select(1, ...), select(2, ...), select(3, ...), select(5, ...) }, ' ') end)(pb.field('kinds.AllKinds', 'f_sint32'))"));
        Assert.Equal("packed", script.Eval("select(5, pb.field('kinds.AllKinds', 'r_int32'))"));
        // For a oneof member two more results follow, the name of the oneof and its index, counted
        // from 0.
        Assert.Equal("c_text 29 string optional choice 0", script.Eval("(function(n, num, ty, def, label, oneof, idx) return table.concat({ n, num, ty, label, oneof, idx }, ' ') end)(pb.field('kinds.AllKinds', 'c_text'))"));
        // A field can be looked up by number as well as by name; 18 + 4 asks for field 22.
        Assert.Equal(".kinds.Inner", script.Eval("select(3, pb.field('kinds.AllKinds', 18 + 4))"));
        Assert.Equal(32L, script.Eval("(function() local n = 0 for name in pb.fields('kinds.AllKinds') do n = n + 1 end return n end)()"));
        Assert.Equal(true, script.Eval("(function() for name, base, kind in pb.types() do if name == '.demo.EntityAppearNtf' then return kind == 'message' end end end)()"));
        // One function maps both ways: a name gives the number, a number gives the name, and an
        // unknown name gives nil.
        Assert.Equal(-3L, script.Eval("pb.enum('kinds.Color', 'NEGATIVE')"));
        Assert.Equal("GREEN", script.Eval("pb.enum('kinds.Color', 2)"));
        Assert.Equal(true, script.Eval("pb.enum('kinds.Color', 'BLUE') == nil"));
        Assert.Equal("s", script.Eval("pb.typefmt('kinds.Inner')"));
        Assert.Equal("j", script.Eval("pb.typefmt('sint32')"));
        Assert.Contains("does not exists", script.Error("pb.fields('kinds.Nope')"));
    }

    [Fact]
    public void Defaults_table_holds_the_zero_values_and_can_be_replaced()
    {
        // The empty string between the two spaces is the default of f_string.
        Assert.Equal("0  false COLOR_NONE", script.Eval("(function() local d = pb.defaults('kinds.AllKinds') return table.concat({ d.f_int32, d.f_string, tostring(d.f_bool), d.f_enum }, ' ') end)()"));
        // A table passed as the second argument becomes the defaults table itself, not a copy, as
        // the comparison by identity shows.
        Assert.Equal(true, script.Eval("(function() local mine = {} pb.defaults('kinds.Inner', mine) return pb.defaults('kinds.Inner') == mine end)()"));
    }

    [Fact]
    public void Loadfile_reads_a_descriptor_set_from_disk_and_reports_a_missing_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessel-pb-" + Guid.NewGuid().ToString("N") + ".pb");
        try
        {
            // The types are cleared first, so finding demo.Entity later proves that it came from
            // the file. The file is closed so that its contents are written out before loadfile
            // reads it.
            script.Run("pb.clear() local f = assert(io.open('" + path + "', 'wb')) f:write(descriptors) f:close()");
            Assert.Equal(true, script.Eval("pb.loadfile('" + path + "')"));
            Assert.Equal(true, script.Eval("pb.type('demo.Entity') ~= nil"));
            // A missing file is reported through return values, false first and the message third,
            // and does not raise.
            Assert.Equal(true, script.Eval("(function() local ok, pos, err = pb.loadfile('" + path + ".missing') return ok == false and err ~= nil end)()"));
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary file does not stay behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void Load_reports_damage_without_raising_and_clear_drops_types()
    {
        // The length byte 200 has its continuation bit set and nothing follows, so the data ends
        // in the middle of a varint. The result is false with a position, not a script error.
        Assert.Equal("false 0", script.Eval("(function() local ok, pos = pb.load('\\10\\200') return tostring(ok) .. ' ' .. pos end)()"));
        // The failed load must leave the types loaded earlier in place.
        Assert.Equal(true, script.Eval("pb.type('demo.Entity') ~= nil"));
        script.Run("pb.clear('demo.Entity')");
        // Clearing by name removes that one type and leaves its neighbours.
        Assert.Equal(true, script.Eval("pb.type('demo.Entity') == nil and pb.type('demo.MoveReq') ~= nil"));
        script.Run("pb.clear()");
        Assert.Equal(true, script.Eval("pb.type('demo.MoveReq') == nil"));
        // Loading again after a full clear shows that the state can be filled anew.
        Assert.Equal(true, script.Eval("pb.load(descriptors)"));
        Assert.Equal(true, script.Eval("pb.type('demo.Entity') ~= nil"));
    }
}
