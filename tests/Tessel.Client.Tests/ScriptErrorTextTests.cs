/*
 * Checks how ScriptErrorText turns a raw Lua error into the short text shown on screen.
 */
namespace Tessel.Client.Tests;

public sealed class ScriptErrorTextTests
{
    /// <summary>
    /// Text without a place passes through unchanged. A zero-width space after each "&lt;" stops
    /// rich text tags from taking effect, and a control character becomes "?".
    /// </summary>
    [Theory]
    [InlineData("Mgr/GameApp.lua:12: attempt to call a nil value", "Mgr/GameApp.lua, line 12:\nattempt to call a nil value")]
    [InlineData("[string \"Main\"]:3: unexpected symbol near 'end'", "Main, line 3:\nunexpected symbol near 'end'")]
    [InlineData("Main.lua:2: boom\nstack traceback:\n\tMain.lua:2: in main chunk", "Main.lua, line 2:\nboom")]
    [InlineData("module 'Mgr/Nope' not found", "module 'Mgr/Nope' not found")]
    [InlineData("Main.lua:2: <color=red>x</color>\u0007", "Main.lua, line 2:\n<\u200Bcolor=red>x<\u200B/color>?")]
    public void The_place_and_message_are_shown_escaped_without_the_traceback(string error, string shown) =>
        Assert.Equal(ScriptErrorText.Heading + "\n" + shown, ScriptErrorText.Format(error));

    [Fact]
    public void An_endless_message_is_cut()
    {
        var shown = ScriptErrorText.Format("Main.lua:1: " + new string('x', 10_000));

        // The range leaves room for the heading and place while proving the 10,000 characters were
        // cut.
        Assert.InRange(shown.Length, 100, 600);
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
    }
}
