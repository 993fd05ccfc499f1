/*
 * Tests the Lua struct module, which packs values into binary strings by a format and reads them
 * back. The constructor preloads the module, requires it into a global and defines a hex helper,
 * so packed bytes can be compared as readable text. Single expressions go through Eval, longer
 * scripts through DoString, and the results come back through the globals.
 */
using Tessel.Lua.Modules;

namespace Tessel.Lua.Tests;

public sealed class LuaStructModuleTests : IDisposable
{
    private readonly LuaState lua = new();

    public LuaStructModuleTests()
    {
        LuaStructModule.Preload(lua);
        // The outer parentheses in hex drop the second result of gsub, the number of replacements,
        // so that only the string is returned.
        lua.DoString("struct = require('struct') function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end");
    }

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// Goes through a global, and the single assignment keeps only the first value of an expression
    /// that returns several.
    /// </summary>
    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression, "=test");
        return lua.Globals.Get("result");
    }

    /// <summary>
    /// With '!4 b i4' the byte is followed by three bytes of padding so that the integer starts at
    /// offset 4. In the same way '!8 b d' takes 1 + 7 + 8 = 16 bytes, whereas '&lt;i4 h x' has no
    /// alignment and takes 4 + 2 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData("hex(struct.pack('>I2', 0x1234))", "1234")]
    [InlineData("hex(struct.pack('<I2', 0x1234))", "3412")]
    [InlineData("hex(struct.pack('>i4', -2))", "fffffffe")]
    [InlineData("hex(struct.pack('<bBh', -1, 255, -2))", "ffff feff")]
    [InlineData("hex(struct.pack('>d', 1.5))", "3ff8000000000000")]
    [InlineData("hex(struct.pack('<f', 1.5))", "0000c03f")]
    [InlineData("hex(struct.pack('s', 'ab'))", "616200")]
    [InlineData("hex(struct.pack('c3', 'abcdef'))", "616263")]
    [InlineData("hex(struct.pack('c0', 'xy'))", "7879")]
    [InlineData("hex(struct.pack('!4 b i4', 1, 2))", "0100000002000000")]
    [InlineData("hex(struct.pack('>i10', -1))", "ffffffffffffffffffff")]
    [InlineData("struct.size('!8 b d')", 16L)]
    [InlineData("struct.size('<i4 h x')", 7L)]
    public void Pack_and_size_follow_the_format(string expression, object expected)
    {
        // Spaces in the expected hex only group the digits for the reader and are removed; numeric
        // results are compared as they are.
        Assert.Equal(expected is string text ? text.Replace(" ", "", StringComparison.Ordinal) : expected, Eval(expression));
    }

    [Fact]
    public void Unpack_reads_back_what_pack_wrote_and_returns_the_next_position()
    {
        lua.DoString("""
            local data = struct.pack('>i4 H b d s c2 I8', -7, 65535, -3, 2.25, 'name', 'xy', 1 << 40)
            a, b, c, d, e, f, g, next = struct.unpack('>i4 H b d s c2 I8', data)
            size = #data
            len, text, after = struct.unpack('<B c0', struct.pack('<B', 3) .. 'abcdef')
            tail = struct.unpack('b', 'xyz', 3)
            kind = math.type(a)
            """);
        Assert.Equal(-7L, lua.Globals.Get("a"));
        Assert.Equal(65535L, lua.Globals.Get("b"));
        Assert.Equal(-3L, lua.Globals.Get("c"));
        Assert.Equal(2.25, lua.Globals.Get("d"));
        Assert.Equal("name", lua.Globals.Get("e"));
        Assert.Equal("xy", lua.Globals.Get("f"));
        Assert.Equal(1L << 40, lua.Globals.Get("g"));
        // Positions count from 1, so after reading everything the next position is one past the
        // length.
        Assert.Equal((long)lua.Globals.Get("size")! + 1, lua.Globals.Get("next"));
        // 'c0' takes its length from the value before it and uses that value up. The byte 3 is
        // therefore not returned: len holds 'abc', and text holds the next position, 1 + 1 + 3 =
        // 5.
        Assert.Equal("abc", lua.Globals.Get("len"));
        Assert.Equal(5L, lua.Globals.Get("text"));
        // The third argument is the start position, so reading begins at the third byte.
        Assert.Equal((long)'z', lua.Globals.Get("tail"));
        Assert.Equal("integer", lua.Globals.Get("kind"));
    }

    /// <summary>
    /// In the 'i9' row the nine bytes hold a number that needs more than 64 bits, so it is refused
    /// instead of being cut short.
    /// </summary>
    [Theory]
    [InlineData("struct.unpack('>i4', 'abc')", "data string too short")]
    [InlineData("struct.unpack('s', 'abc')", "unfinished string in data")]
    [InlineData("struct.pack('q', 1)", "invalid format option 'q'")]
    [InlineData("struct.pack('!3 i', 1)", "alignment 3 is not a power of 2")]
    [InlineData("struct.pack('i4', 'x')", "number expected, got string")]
    [InlineData("struct.pack('c5', 'abc')", "string too short")]
    [InlineData("struct.size('s')", "option 's' has no fixed size")]
    [InlineData("struct.unpack('c0', 'abc')", "format 'c0' needs a previous size")]
    [InlineData("struct.unpack('i', 'abcd', 9)", "offset out of range")]
    [InlineData("struct.unpack('i9', string.rep('\\255', 8) .. '\\1')", "does not fit")]
    public void Bad_formats_and_data_raise_script_errors(string expression, string message)
    {
        lua.DoString($"ok, err = pcall(function() return {expression} end)");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains(message, (string)lua.Globals.Get("err")!);
    }
}
