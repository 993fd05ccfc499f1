/*
 * Checks the struct Lua module by packing values to exact bytes, unpacking them again and matching
 * error texts. The constructor loads the module into a global that the scripts of each test share.
 * Byte order, alignment and sizes all come from the format string, so each expected layout can be
 * worked out from its row alone.
 */
namespace Tessel.Lua.Tests.Modules;

public sealed class StructModuleTests : IDisposable
{
    private readonly ModuleScript script = new();

    public StructModuleTests()
    {
        script.Run("struct = require 'struct'");
    }

    public void Dispose() => script.Dispose();

    /// <summary>
    /// In the last two rows the zeros are filler: 'x' writes one pad byte, and '!4' aligns the
    /// four-byte integer to offset 4, leaving three zeros after the first byte.
    /// </summary>
    [Theory]
    [InlineData("'<b', -1", "FF")]
    [InlineData("'<B', 200", "C8")]
    [InlineData("'<h', -2", "FE FF")]
    [InlineData("'>H', 258", "01 02")]
    [InlineData("'<i', -1", "FF FF FF FF")]
    [InlineData("'>I', 1", "00 00 00 01")]
    [InlineData("'<i3', 0x010203", "03 02 01")]
    [InlineData("'<l', -2", "FE FF FF FF FF FF FF FF")]
    [InlineData("'>L', 1", "00 00 00 00 00 00 00 01")]
    [InlineData("'<f', 1.5", "00 00 C0 3F")]
    [InlineData("'>d', 1.0", "3F F0 00 00 00 00 00 00")]
    [InlineData("'s', 'ab'", "61 62 00")]
    [InlineData("'z', 'ab'", "61 62 00")]
    [InlineData("'c3', 'abcd'", "61 62 63")]
    [InlineData("'<bxh', 1, 2", "01 00 02 00")]
    [InlineData("'!4<bi', 1, 2", "01 00 00 00 02 00 00 00")]
    public void Pack_lays_out_each_format_and_unpack_reads_it_back(string arguments, string hex)
    {
        Assert.Equal(hex, script.Eval("pb.tohex(struct.pack(" + arguments + "))"));
        // unpack returns the position after the last byte read following the values, so that extra
        // result must be the packed length plus one. 'c3' keeps only three characters, hence the
        // shortened expectation for 'abcd'.
        Assert.Equal(true, script.Eval(
            "(function(fmt, ...) local want = { ... } local got = { struct.unpack(fmt, struct.pack(fmt, ...)) } " +
            "for i = 1, #want do local w = want[i] if fmt:find('c3') then w = w:sub(1, 3) end " +
            "if got[i] ~= w then return false end end return got[#want + 1] == #struct.pack(fmt, ...) + 1 end)(" + arguments + ")"));
    }

    [Fact]
    public void Unpack_starts_at_a_position_and_size_counts_fixed_layouts()
    {
        Assert.Equal("258 5", script.Eval("table.concat({ struct.unpack('>H', 'xx\\1\\2', 3) }, ' ')"));
        // 'c0' takes its length from the number read just before it, and that number is dropped
        // from the results, leaving the text and the next position.
        Assert.Equal("hi 4", script.Eval("table.concat({ struct.unpack('B c0', '\\2hi') }, ' ')"));
        // Without alignment the sizes simply add up: 1 + 2 + 4 + 8 = 15. With '!' below, one pad
        // byte moves the short to offset 2 and the total becomes 16.
        Assert.Equal(15L, script.Eval("struct.size('<bhid')"));
        Assert.Equal("02 68 69", script.Eval("pb.tohex(struct.pack('<B c0', 2, 'hi'))"));
        Assert.Equal(16L, script.Eval("struct.size('!<bhid')"));
    }

    [Theory]
    [InlineData("struct.pack('<i', 'x')", "bad argument #2 to 'pack' (number expected, got string)")]
    [InlineData("struct.pack('q', 1)", "invalid format option 'q'")]
    [InlineData("struct.pack('i9', 1)", "integral size 9 is out of limits [1,8]")]
    [InlineData("struct.pack('s', 'a\\0b')", "string contains zeros")]
    [InlineData("struct.unpack('<i', 'ab')", "data string too short")]
    [InlineData("struct.unpack('s', 'ab')", "unfinished string")]
    [InlineData("struct.unpack('b', 'a', 5)", "initial position out of string")]
    [InlineData("struct.size('s')", "have no fixed size")]
    public void Bad_formats_and_short_data_raise(string code, string expected) =>
        Assert.Contains(expected, script.Error(code));
}
