/*
 * Tests the cjson module and its cjson.safe variant from inside Lua. The script host loads both
 * into globals, and each row is a Lua expression or JSON text whose result is compared in C#. The
 * two variants differ in how they fail, one raising and the other returning nil with a message,
 * and they keep separate settings.
 */
namespace Tessel.Lua.Tests.Modules;

public sealed class CJsonModuleTests : IDisposable
{
    private readonly ModuleScript script = new();

    public CJsonModuleTests()
    {
        script.Run("cjson = require 'cjson' safe = require 'cjson.safe'");
    }

    public void Dispose() => script.Dispose();

    /// <summary>
    /// A hole in an array is filled with null, so keys 1 and 3 give three elements. By default a
    /// fraction gets 14 significant digits, a slash is escaped, and non-ASCII text is written as
    /// UTF-8 without escapes.
    /// </summary>
    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("{ 1, 2, 'x' }", "[1,2,\"x\"]")]
    [InlineData("{ a = { b = true } }", "{\"a\":{\"b\":true}}")]
    [InlineData("{ [1] = 1, [3] = 3 }", "[1,null,3]")]
    [InlineData("{ cjson.null, false }", "[null,false]")]
    [InlineData("1.5", "1.5")]
    [InlineData("0.1", "0.1")]
    [InlineData("1 / 3", "0.33333333333333")]
    [InlineData("math.maxinteger", "9223372036854775807")]
    [InlineData("'a\"b\\\\c/\\n\\1'", "\"a\\\"b\\\\c\\/\\n\\u0001\"")]
    [InlineData("'h\\195\\169'", "\"h\u00e9\"")]
    [InlineData("{ [2.5] = 1 }", "{\"2.5\":1}")]
    public void Encode_writes_the_usual_json(string value, string json) =>
        Assert.Equal(json, script.Eval("cjson.encode(" + value + ")"));

    /// <summary>
    /// A number written with an exponent stays a float even when it is whole, and the later of two
    /// equal keys wins.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "#v == 3 and v[3] == 3 and math.type(v[1]) == 'integer'")]
    [InlineData("{\"a\":{\"b\":[true,false]}}", "v.a.b[1] == true and v.a.b[2] == false")]
    [InlineData("null", "v == cjson.null")]
    [InlineData("[null]", "v[1] == cjson.null")]
    [InlineData("2.5e1", "v == 25 and math.type(v) == 'float'")]
    [InlineData("-0", "v == 0")]
    [InlineData("\"\\u00e9\\n\"", "v == '\\195\\169\\n'")]
    [InlineData("{\"k\":1,\"k\":2}", "v.k == 2")]
    [InlineData(" \"x\" ", "v == 'x'")]
    public void Decode_builds_lua_values(string json, string check)
    {
        // The JSON is handed over as bytes in a global, which spares it a second round of escaping
        // inside Lua source.
        script.SetBytes("text", System.Text.Encoding.UTF8.GetBytes(json));
        Assert.Equal(true, script.Eval("(function() local v = cjson.decode(text) return " + check + " end)()"));
    }

    [Theory]
    [InlineData("cjson.decode('{')", "Expected")]
    [InlineData("cjson.decode('[1,]')", "Expected")]
    [InlineData("cjson.decode('1 2')", "Expected")]
    [InlineData("cjson.decode('')", "Expected")]
    [InlineData("cjson.encode(print)", "Cannot serialise function: type not supported")]
    [InlineData("cjson.encode(0/0)", "must not be NaN or Infinity")]
    [InlineData("cjson.encode({ [true] = 1 })", "table key must be a number or string")]
    [InlineData("cjson.encode({ [1] = 1, [100] = 2 })", "excessively sparse array")]
    [InlineData("local t = {} t[1] = t cjson.encode(t)", "excessive nesting")]
    [InlineData("cjson.decode(string.rep('[', 2000))", "Expected")]
    public void Bad_input_raises_from_cjson_and_answers_nil_from_the_safe_module(string code, string expected)
    {
        Assert.Contains(expected, script.Error(code));
        // Reuses the raising code for the safe module by cutting it at the last "safe.". For
        // example, "local t = {} t[1] = t cjson.encode(t)" becomes the setup "local t = {} t[1] =
        // t" and the call "safe.encode(t)", so the setup runs first and only the call is assigned
        // to v and err.
        var safeCall = code.Replace("cjson.", "safe.", StringComparison.Ordinal);
        var last = safeCall.LastIndexOf("safe.", StringComparison.Ordinal);
        var prefix = safeCall[..last];
        var call = safeCall[last..];
        Assert.Equal(true, script.Eval("(function() " + prefix + " local v, err = " + call + " return v == nil and type(err) == 'string' and err:find('" + expected + "', 1, true) ~= nil end)()"));
    }

    [Fact]
    public void Settings_change_sparse_arrays_and_empty_tables_per_module()
    {
        Assert.Equal("{\"1\":1,\"100\":2}", script.Eval("(function() cjson.encode_sparse_array(true) return cjson.encode({ [1] = 1, [100] = 2 }) end)()"));
        // The sparse setting was changed on cjson alone, so the same table still fails in the safe
        // module.
        Assert.Equal(true, script.Eval("safe.encode({ [1] = 1, [100] = 2 }) == nil"));
        Assert.Equal("[]", script.Eval("(function() cjson.encode_empty_table_as_object(false) return cjson.encode({}) end)()"));
        Assert.Equal("{}", script.Eval("safe.encode({})"));
        Assert.Equal("0.333", script.Eval("(function() cjson.encode_number_precision(3) return cjson.encode(1 / 3) end)()"));
        // The limit is 2 and the table is nested three deep.
        Assert.Contains("excessive nesting", script.Error("cjson.encode_max_depth(2) cjson.encode({ { { 1 } } })"));
        Assert.Contains("expected integer between 1 and 2000", script.Error("cjson.decode_max_depth(1000000)"));
    }
}
