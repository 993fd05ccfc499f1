/*
 * Checks the cjson and cjson.safe modules from Lua: the text they encode, the values they decode,
 * their error messages and their options. The constructor preloads the modules and then requires
 * both into globals, which the test expressions use. Eval runs one expression and reads back its
 * first result. xUnit creates a new state per test case, so options changed by one test do not
 * reach another.
 */
using Tessel.Lua.Modules;

namespace Tessel.Lua.Tests;

public sealed class LuaCjsonModuleTests : IDisposable
{
    private readonly LuaState lua = new();

    public LuaCjsonModuleTests()
    {
        // Preload has to come first, since the require calls below depend on the modules being
        // registered.
        LuaCjsonModule.Preload(lua);
        lua.DoString("cjson = require('cjson') safe = require('cjson.safe')");
    }

    public void Dispose() => lua.Dispose();

    private object? Eval(string expression)
    {
        lua.DoString("result = " + expression, "=test");
        return lua.Globals.Get("result");
    }

    /// <summary>
    /// -9007199254740993 is beyond the 53 bits a double holds exactly, so it shows that integers
    /// are not written through a float. A small gap in an array is filled with null. An empty table
    /// becomes an object unless it is marked as an array.
    /// </summary>
    [Theory]
    [InlineData("cjson.encode(nil)", "null")]
    [InlineData("cjson.encode(cjson.null)", "null")]
    [InlineData("cjson.encode(true)", "true")]
    [InlineData("cjson.encode(42)", "42")]
    [InlineData("cjson.encode(-9007199254740993)", "-9007199254740993")]
    [InlineData("cjson.encode(1.5)", "1.5")]
    [InlineData("cjson.encode(0.1)", "0.1")]
    [InlineData("cjson.encode(1e300)", "1e+300")]
    [InlineData("cjson.encode('a\"b\\\\c/d\\n\\1')", "\"a\\\"b\\\\c\\/d\\n\\u0001\"")]
    [InlineData("cjson.encode('中文')", "\"中文\"")]
    [InlineData("cjson.encode({1, 2, 'x'})", "[1,2,\"x\"]")]
    [InlineData("cjson.encode({[1] = 1, [3] = 3})", "[1,null,3]")]
    [InlineData("cjson.encode({})", "{}")]
    [InlineData("cjson.encode(cjson.empty_array)", "[]")]
    [InlineData("cjson.encode(setmetatable({}, cjson.empty_array_mt))", "[]")]
    [InlineData("cjson.encode({a = {b = {}}})", "{\"a\":{\"b\":{}}}")]
    [InlineData("cjson.encode({[5] = 'x', y = 1}):len() > 0", true)]
    public void Encode_writes_cjson_text(string expression, object expected)
    {
        Assert.Equal(expected, Eval(expression));
    }

    /// <summary>
    /// Escapes pass through C#, then Lua, then JSON, so four backslashes here are one in the JSON
    /// text. Numbers without a fraction or exponent stay integers up to long.MaxValue. One digit
    /// more overflows and yields a float.
    /// </summary>
    [Theory]
    [InlineData("cjson.decode('42')", 42L)]
    [InlineData("math.type(cjson.decode('42'))", "integer")]
    [InlineData("math.type(cjson.decode('42.0'))", "float")]
    [InlineData("cjson.decode('-1.25e2')", -125.0)]
    [InlineData("cjson.decode('9223372036854775807')", long.MaxValue)]
    [InlineData("cjson.decode('92233720368547758070')", 92233720368547758070.0)]
    [InlineData("cjson.decode('\"a\\\\u00e9\\\\ud83d\\\\ude00\\\\n\"')", "aé😀\n")]
    [InlineData("cjson.decode('[1,2,[3]]')[3][1]", 3L)]
    [InlineData("#cjson.decode('[1,2,3]')", 3L)]
    [InlineData("cjson.decode('{\"a\":{\"b\":[true,false]}}').a.b[2]", false)]
    [InlineData("cjson.decode('[null]')[1] == cjson.null", true)]
    [InlineData("cjson.decode(' { } ') ~= nil", true)]
    [InlineData("cjson.decode('0x10')", 16.0)]
    [InlineData("cjson.decode('-Infinity') == -math.huge", true)]
    [InlineData("cjson.decode(cjson.encode({x = {1, 2, {y = 'z'}}})).x[3].y", "z")]
    public void Decode_reads_json_and_keeps_integers(string expression, object expected)
    {
        Assert.Equal(expected, Eval(expression));
    }

    /// <summary>
    /// Character positions in the messages count from 1. The self-referencing table would recurse
    /// without end, so it is the depth limit that stops it.
    /// </summary>
    [Theory]
    [InlineData("cjson.decode('[1,2')", "Expected comma or array end but found T_END at character 5")]
    [InlineData("cjson.decode('{\"a\" 1}')", "Expected colon but found invalid token at character 6")]
    [InlineData("cjson.decode('{1:2}')", "Expected object key string but found invalid token at character 2")]
    [InlineData("cjson.decode('[1] x')", "Expected the end but found invalid token at character 5")]
    [InlineData("cjson.decode('01')", "Expected value but found invalid token at character 1")]
    [InlineData("cjson.decode('\"\\\\q\"')", "Found invalid escape code at character 2")]
    [InlineData("cjson.decode(string.rep('[', 1001) .. string.rep(']', 1001))", "Found too many nested data structures (1001)")]
    [InlineData("cjson.encode({[1] = 1, [100] = 2})", "Cannot serialise table: excessively sparse array")]
    [InlineData("cjson.encode({print})", "Cannot serialise function: type not supported")]
    [InlineData("cjson.encode({[true] = 1})", "table key must be a number or string")]
    [InlineData("cjson.encode(0/0)", "must not be NaN or Infinity")]
    [InlineData("(function() local t = {} t.t = t return cjson.encode(t) end)()", "excessive nesting")]
    public void Failures_raise_in_cjson_and_return_nil_and_message_in_cjson_safe(string expression, string message)
    {
        lua.DoString($"ok, err = pcall(function() return {expression} end)");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains(message, (string)lua.Globals.Get("err")!);
        // The local named cjson hides the global, so the same expression now runs against
        // cjson.safe. There is no pcall here: a raised error would escape DoString and fail the
        // test.
        lua.DoString($"local cjson = safe value, err = {expression}");
        Assert.Null(lua.Globals.Get("value"));
        Assert.Contains(message, (string)lua.Globals.Get("err")!);
    }

    [Fact]
    public void Options_are_per_instance_and_report_their_values()
    {
        // The settings build on one another within this script, so their order matters. The
        // instance from cjson.new() is made after sparse conversion is turned on, yet must still
        // refuse the sparse table.
        lua.DoString("""
            convert, ratio, safeCount = cjson.encode_sparse_array(true)
            sparse = cjson.encode({[1] = 1, [100] = 2})
            other = cjson.new()
            otherOk = pcall(other.encode, {[1] = 1, [100] = 2})
            strict = cjson.decode_invalid_numbers(false)
            strictOk = pcall(cjson.decode, 'NaN')
            cjson.encode_invalid_numbers('null')
            nan = cjson.encode({0/0})
            cjson.decode_array_with_array_mt(true)
            roundTrip = cjson.encode(cjson.decode('[]'))
            """);
        Assert.Equal(true, lua.Globals.Get("convert"));
        // With ratio 2 and safe count 10, the table with keys 1 and 100 is too sparse: 100 is
        // above 10 and above 2 items * 2. Conversion then writes it as an object with string keys.
        Assert.Equal(2L, lua.Globals.Get("ratio"));
        Assert.Equal(10L, lua.Globals.Get("safeCount"));
        Assert.Contains("\"100\":2", (string)lua.Globals.Get("sparse")!);
        Assert.Equal(false, lua.Globals.Get("otherOk"));
        Assert.Equal(false, lua.Globals.Get("strict"));
        Assert.Equal(false, lua.Globals.Get("strictOk"));
        Assert.Equal("[null]", lua.Globals.Get("nan"));
        // An empty decoded array would normally encode as {}. The array metatable set by the
        // option keeps it an array.
        Assert.Equal("[]", lua.Globals.Get("roundTrip"));
    }
}
