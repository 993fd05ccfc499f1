/*
 * Drives the pb, pb.buffer, pb.slice, pb.conv and pb.io Lua modules with short scripts and
 * compares exact wire bytes, returned values and error texts. The constructor loads the four
 * submodules into Lua globals, and the tests then go through Run, Eval and Error on one
 * ModuleScript. xUnit builds a new instance for each test case, so globals never leak between
 * cases. Within a test they do persist: b and s keep their contents and cursor from one assertion
 * to the next, so reordering the lines changes the expected values.
 */
namespace Tessel.Lua.Tests.Modules;

public sealed class PbWireTests : IDisposable
{
    private readonly ModuleScript script = new();

    public PbWireTests()
    {
        // The names are assigned without local because each later Run or Eval is a separate chunk
        // and could not see a local of this one.
        script.Run("buffer = require 'pb.buffer' slice = require 'pb.slice' conv = require 'pb.conv' pio = require 'pb.io'");
    }

    public void Dispose() => script.Dispose();

    /// <summary>
    /// Varints carry seven bits per byte, low group first: 300 is 0x2C with the continuation bit
    /// set (AC), then 02. A negative 'i' is sign-extended to 64 bits and so takes ten bytes, while
    /// 'j' zigzags, turning -2 into 3. Parentheses write the byte length of what they enclose: in
    /// the last row 's' gives 01 78, the inner group becomes 02 01 78, and with 0A before it the
    /// outer group is four bytes long.
    /// </summary>
    [Theory]
    [InlineData("'v', 300", "AC 02")]
    [InlineData("'i', -1", "FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("'u', 4294967295", "FF FF FF FF 0F")]
    [InlineData("'j', -2", "03")]
    [InlineData("'J', math.mininteger", "FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("'d', 1", "01 00 00 00")]
    [InlineData("'y', -2", "FE FF FF FF")]
    [InlineData("'q', 2", "02 00 00 00 00 00 00 00")]
    [InlineData("'f', 1.0", "00 00 80 3F")]
    [InlineData("'F', -2.0", "00 00 00 00 00 00 00 C0")]
    [InlineData("'b', true", "01")]
    [InlineData("'s', 'ab'", "02 61 62")]
    [InlineData("'c', 'ab'", "61 62")]
    [InlineData("'(vv)', 1, 2", "02 01 02")]
    [InlineData("'v(v(s))', 8, 10, 'x'", "08 04 0A 02 01 78")]
    public void Pack_writes_each_format_letter_and_unpack_reads_it_back(string arguments, string hex)
    {
        Assert.Equal(hex, script.Eval("pb.tohex(pb.pack(" + arguments + "))"));
        // The round trip binds a single value after the format, so the group rows, which pass
        // several, are left out. 'c' writes raw bytes with no length, so unpacking it needs a
        // count that these arguments lack.
        if (!arguments.Contains('(', StringComparison.Ordinal) && !arguments.StartsWith("'c'", StringComparison.Ordinal))
        {
            Assert.Equal(true, script.Eval("(function() local fmt, v = " + arguments + " local got = pb.unpack(pb.pack(fmt, v), fmt) return got == v end)()"));
        }
    }

    [Fact]
    public void Buffer_packs_with_length_prefixes_and_returns_ranges()
    {
        // '#' measures from a position to the end and inserts that length there: the buffer holds
        // 01 02 02 78 79, and position 2 puts 04 in front of the last four bytes.
        script.Run("b = buffer.new('\\1') b:pack('v', 2):pack('s', 'xy') b:pack('#', 2)");
        Assert.Equal("01 04 02 02 78 79", script.Eval("b:tohex()"));
        Assert.Equal(6L, script.Eval("#b"));
        Assert.Equal(6L, script.Eval("b:len()"));
        // Negative ends count from the back, so -3 in six bytes is position 4 and the range covers
        // bytes 3 to 4.
        Assert.Equal("02 02", script.Eval("pb.tohex(b:result(3, -3))"));
        Assert.Equal("01", script.Eval("buffer.tohex(b, 1, 1)"));
        Assert.Equal(0L, script.Eval("#b:reset()"));
        Assert.Equal("41 42", script.Eval("b:reset('A', 'B'):tohex()"));
        // The buffer itself counts as argument 1 and the format as 2, which makes the first packed
        // value number 3.
        Assert.Contains("bad argument #3 to 'pack' (number expected, got string)", script.Error("b:pack('v', 'x')"));
        Assert.Contains("unmatched '(' in format", script.Error("b:pack('(v', 1)"));
        Assert.Contains("bad argument #1 to 'pack' (pb.Buffer expected, got table)", script.Error("buffer.pack({}, 'v', 1)"));
    }

    [Fact]
    public void Slice_reads_nested_views_and_moves_its_cursor()
    {
        // The data is 0A 02 01 02 03: a varint, a two-byte group with its length, and a last
        // varint.
        script.Run("data = pb.pack('v(vv)v', 10, 1, 2, 3) s = slice.new(data)");
        Assert.Equal(10L, script.Eval("s:unpack('v')"));
        Assert.Equal(1L, script.Eval("s:level()"));
        // Entering consumes the length byte and narrows the view to the group, after which #
        // counts only the bytes left inside it.
        Assert.Equal(2L, script.Eval("s:enter():level()"));
        Assert.Equal(2L, script.Eval("#s"));
        // '@' yields the cursor relative to the current view: 3 after two bytes of the group,
        // although the absolute position is 5.
        Assert.Equal("1 2 3", script.Eval("table.concat({ s:unpack('vv@') }, ' ')"));
        // The three numbers are cursor, first byte and last byte, counted from the start of the
        // whole data. The outer cursor already stands at 5, past the group, which is why leaving
        // continues with the final varint.
        Assert.Equal("5 1 5", script.Eval("table.concat({ s:level(1) }, ' ')"));
        Assert.Equal("5 3 4", script.Eval("table.concat({ s:level(2) }, ' ')"));
        Assert.Equal(1L, script.Eval("select(2, s:leave())"));
        Assert.Equal(3L, script.Eval("s:unpack('v')"));
        Assert.Equal(0L, script.Eval("#s"));
        // '*' jumps to an absolute position and '+' moves relative to the cursor: both jumps to 1
        // read 10, then 2 + 3 lands on byte 5, which holds 3.
        Assert.Equal("10 10 3", script.Eval("table.concat({ s:unpack('*v*v+v', 1, 1, 3) }, ' ')"));
        Assert.Equal("01 02", script.Eval("slice.new(data, 3, 4):tohex()"));
        Assert.Equal(true, script.Eval("slice.new(pb.pack('c', 'hello')):unpack('c', 3) == 'hel'"));
        // Byte 255 has its continuation bit set, but no byte follows it.
        Assert.Contains("un-finished varint", script.Error("slice.new('\\255'):unpack('v')"));
        Assert.Contains("un-finished bytes (len 9)", script.Error("slice.new('\\9'):enter()"));
        Assert.Contains("position out of range", script.Error("slice.new('ab'):unpack('*', 9)"));
    }

    [Fact]
    public void Pack_and_unpack_with_a_type_flatten_its_fields_in_number_order()
    {
        // With a type name, pack takes one argument per field and writes tags as well: 08 is field
        // 1 as a varint, 12 is field 2 with a length. A nil argument leaves its field out
        // altogether.
        Assert.Equal("08 07 12 02 68 69", script.Eval("pb.tohex(pb.pack('kinds.Inner', 7, 'hi'))"));
        Assert.Equal("12 02 68 69", script.Eval("pb.tohex(pb.pack('kinds.Inner', nil, 'hi'))"));
        Assert.Equal("7 hi", script.Eval("table.concat({ pb.unpack(pb.pack('kinds.Inner', 7, 'hi'), 'kinds.Inner') }, ' ')"));
    }

    [Fact]
    public void Encode_appends_to_a_buffer_when_given_one()
    {
        // The leading FF shows that encoding keeps what the buffer already holds, and the result
        // is that same buffer rather than a string.
        script.Run("b = buffer.new('\\255') r = pb.encode('kinds.Inner', { a = 1 }, b)");
        Assert.Equal(true, script.Eval("r == b"));
        Assert.Equal("FF 08 01", script.Eval("b:tohex()"));
    }

    [Fact]
    public void Decode_accepts_slices_and_buffers_as_data()
    {
        // The two varints form a valid message by hand: 8 is the tag of field 1 as a varint, 42
        // its value.
        script.Run("b = buffer.new() b:pack('vv', 8, 42)");
        Assert.Equal(42L, script.Eval("pb.decode('kinds.Inner', b).a"));
        Assert.Equal(42L, script.Eval("pb.decode('kinds.Inner', slice.new(pb.encode('kinds.Inner', { a = 42 }))).a"));
    }

    /// <summary>
    /// Results are Lua's signed 64-bit integers, so the zigzag of the smallest integer, with all 64
    /// bits set, reads as -1. The 32-bit encoders stay within the unsigned 32-bit range instead,
    /// giving 4294967295 for -1.
    /// </summary>
    [Theory]
    [InlineData("conv.encode_int32(-1)", 4294967295L)]
    [InlineData("conv.decode_int32(4294967295)", -1L)]
    [InlineData("conv.encode_uint32(-1)", 4294967295L)]
    [InlineData("conv.encode_sint32(-1)", 1L)]
    [InlineData("conv.decode_sint32(3)", -2L)]
    [InlineData("conv.encode_sint64(math.mininteger)", -1L)]
    [InlineData("conv.decode_sint64(-1)", long.MinValue)]
    [InlineData("conv.encode_float(1.0)", 0x3F800000L)]
    [InlineData("conv.encode_double(1.0)", 0x3FF0000000000000L)]
    public void Conv_maps_values_to_their_wire_integers(string call, long expected) =>
        Assert.Equal(expected, script.Eval(call));

    [Fact]
    public void Conv_float_round_trips_and_bad_arguments_raise()
    {
        // Both fractions are powers of two, which floating point holds exactly, so the comparison
        // needs no tolerance.
        Assert.Equal(0.5, script.Eval("conv.decode_float(conv.encode_float(0.5))"));
        Assert.Equal(-0.25, script.Eval("conv.decode_double(conv.encode_double(-0.25))"));
        Assert.Contains("bad argument #1 to 'encode_sint32' (number expected, got table)", script.Error("conv.encode_sint32({})"));
    }

    [Fact]
    public void Io_writes_and_reads_files_and_reports_failures_as_nil_and_message()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-pbio-");
        try
        {
            // The path is pasted into a Lua string literal, where a backslash would start an
            // escape.
            var path = Path.Combine(folder.FullName, "out.bin").Replace("\\", "/", StringComparison.Ordinal);
            script.Run($"ok = pio.dump('{path}', '\\0\\1', pb.pack('v', 300))");
            Assert.Equal(true, script.Eval("ok"));
            Assert.Equal([0, 1, 0xAC, 0x02], File.ReadAllBytes(path));
            Assert.Equal("00 01 AC 02", script.Eval($"pb.tohex(pio.read('{path}'))"));
            Assert.Equal(true, script.Eval($"(function() local data, err = pio.read('{path}.missing') return data == nil and err:find('missing', 1, true) ~= nil end)()"));
            Assert.Contains("bad argument #3 to 'dump' (string expected, got table)", script.Error($"pio.dump('{path}', 'a', {{}})"));
            // The bad third argument must be refused before the file is opened for writing, or the
            // earlier bytes would be gone.
            Assert.Equal([0, 1, 0xAC, 0x02], File.ReadAllBytes(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Hex_round_trips_and_rejects_a_dangling_digit()
    {
        Assert.Equal("0A FF", script.Eval("pb.tohex(pb.fromhex('0a ff'))"));
        Assert.Contains("odd number of hex digits", script.Error("pb.fromhex('abc')"));
    }
}
