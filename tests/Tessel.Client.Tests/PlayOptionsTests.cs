/*
 * Checks the command line of the play command: the defaults, each group of switches, the values
 * that are refused, and the exit status of a bad call. Parse throws ArgumentException on bad
 * input, and PlayCommand.Run turns that into a status.
 */
namespace Tessel.Client.Tests;

public sealed class PlayOptionsTests
{
    [Fact]
    public void Defaults_open_a_1280_by_720_window_until_it_closes()
    {
        var options = PlayOptions.Parse([]);
        // Null Frames means no frame limit, and null Screenshot means no picture is taken.
        Assert.Equal((1280, 720, null, null, false), (options.Width, options.Height, options.Frames, options.Screenshot, options.Headless));
    }

    [Fact]
    public void Switches_are_read()
    {
        var options = PlayOptions.Parse(["--frames", "120", "--screenshot", "shot.png", "--size", "800x600", "--data", "d", "--content", "c", "--out", "o", "--local-server"]);
        Assert.Equal((800, 600, 120, "shot.png", "d"), (options.Width, options.Height, options.Frames, options.Screenshot, options.DataFolder));
        Assert.Equal(("c", "o", true), (options.ContentFolder, options.OutFolder, options.LocalServer));
    }

    [Fact]
    public void The_account_and_language_are_read()
    {
        var options = PlayOptions.Parse(["--account", "b", "--lang", "zh"]);
        Assert.Equal(("b", "zh"), (options.Account, options.Language));
        // Without switches the account stays null, while the language falls back to "en".
        Assert.Equal((null, "en"), (PlayOptions.Parse([]).Account, PlayOptions.Parse([]).Language));
    }

    [Fact]
    public void The_switches_of_scripted_runs_are_read()
    {
        var options = PlayOptions.Parse(["--script-input", "--measure", "600", "--shots", "s"]);
        Assert.Equal((true, 600, "s"), (options.ScriptInput, options.MeasureFrames, options.ShotsFolder));
        Assert.Equal((false, null), (PlayOptions.Parse([]).ScriptInput, PlayOptions.Parse([]).MeasureFrames));
    }

    /// <summary>
    /// The value is an inset with an optional side after a comma; without a side the notch is on
    /// the left.
    /// </summary>
    [Theory]
    [InlineData("60", 60, false)]
    [InlineData("60,left", 60, false)]
    [InlineData("90,right", 90, true)]
    public void A_notch_is_read_with_its_side(string value, int inset, bool right)
    {
        var options = PlayOptions.Parse(["--notch", value]);
        Assert.Equal((inset, right), (options.Notch, options.NotchOnRight));
        // 0 is the default and means no notch, although giving 0 explicitly is refused.
        Assert.Equal(0, PlayOptions.Parse([]).Notch);
    }

    /// <summary>
    /// The cases cover missing, empty, zero, negative and malformed values, unknown switches, and
    /// pairs that exclude each other: a headless run accepts neither a screenshot nor a
    /// measurement.
    /// </summary>
    [Theory]
    [InlineData("--notch")]
    [InlineData("--notch", "0")]
    [InlineData("--notch", "60,top")]
    [InlineData("--notch", "60,left,right")]
    [InlineData("--lang", "fr")]
    [InlineData("--account")]
    [InlineData("--account", "")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--size", "axb")]
    [InlineData("--fullscreen")]
    [InlineData("--out")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--measure", "60")]
    [InlineData("--measure", "0")]
    public void Bad_switches_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => PlayOptions.Parse(args));

    /// <summary>
    /// Status 2 marks a usage error.
    /// </summary>
    [Fact]
    public void A_bad_switch_exits_with_a_usage_error() =>
        Assert.Equal(2, PlayCommand.Run(["--frames", "none"]));
}
