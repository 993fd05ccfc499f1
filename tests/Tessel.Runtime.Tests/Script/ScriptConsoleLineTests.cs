/*
 * Checks how ScriptConsoleLine.Run evaluates one typed line against a live Lua state and returns a
 * success flag with printable text. Expressions answer with their values, statements with empty
 * text, and failures with the error.
 */
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class ScriptConsoleLineTests : IDisposable
{
    private readonly LuaState lua = new();

    public ScriptConsoleLineTests()
    {
        EngineRuntime.Reset();
        // The bad value raises from its own __tostring, to test printing a value that cannot be
        // turned into text.
        lua.DoString("score = 41 bad = setmetatable({}, { __tostring = function() error('no text') end })");
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
    }

    [Theory]
    [InlineData("score + 1", true, "42")]
    [InlineData("score, 'two', nil", true, "41  two  nil")]
    [InlineData("score = 7", true, "")]
    [InlineData("'a\\nb\\27[31m'", true, "a\\u000ab\\u001b[31m")]
    [InlineData("bad", true, "(tostring failed:")]
    [InlineData("score +", false, "console:1:")]
    [InlineData("error('boom')", false, "boom")]
    public void A_line_answers_its_values_or_its_error(string line, bool ok, string expected)
    {
        var result = ScriptConsoleLine.Run(lua, line);
        Assert.Equal(ok, result.Ok);
        // Every string contains the empty string, so an empty expectation needs an exact
        // comparison.
        if (expected.Length == 0)
        {
            Assert.Equal(string.Empty, result.Text);
        }
        else
        {
            Assert.Contains(expected, result.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_statement_changes_the_state_the_game_runs_in_and_an_error_leaves_it_running()
    {
        Assert.True(ScriptConsoleLine.Run(lua, "score = score * 2").Ok);
        var failed = ScriptConsoleLine.Run(lua, "error('boom')");
        Assert.False(failed.Ok);
        Assert.DoesNotContain("console.lua", failed.Text, StringComparison.Ordinal);
        // The doubled score, 41 * 2, survives the failed line.
        Assert.Equal("82", ScriptConsoleLine.Run(lua, "score").Text);
    }
}
