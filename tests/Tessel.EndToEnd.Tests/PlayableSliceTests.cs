using System.Globalization;
using System.Text.RegularExpressions;
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The first playable slice, played by the slice driver inside a real client with its own game server: the
/// title's start, the town, a click on a cell walked along the route; then the teleport to the field, a monster
/// struck by clicks until it dies, and its drop picked up. Each step leaves a screenshot (a display is
/// needed: ./tessel test gives one), named in the test output.
/// </summary>
public sealed partial class PlayableSliceTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    private readonly ScriptedContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task A_fresh_client_reaches_the_town_and_walks_the_route_to_a_clicked_cell()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X server: run under xvfb-run");
        var port = content.UseOwnGameServer();
        content.DriveSlice();
        var shots = ShotsFolder("walk");

        var (lines, all) = await PlayAsync(shots);

        // The publisher's login leads to its server list, whose server the game then connects to.
        var login = all.IndexOf("SDK: the publisher reported a login", StringComparison.Ordinal);
        var list = all.IndexOf("LoginMgr: the server list holds 1 servers", StringComparison.Ordinal);
        var connect = all.IndexOf($"NetMgr: connecting to 127.0.0.1:{port}", StringComparison.Ordinal);
        Assert.True(login >= 0 && login < list && list < connect, all);

        var town = TownLine().Match(lines);
        Assert.True(town.Success, lines);
        Assert.Equal("1001", town.Groups["map"].Value);
        var start = (X: Number(town, "x"), Y: Number(town, "y"));
        var reached = ReachedLine().Match(lines);
        Assert.True(reached.Success, lines);
        var steps = reached.Groups["via"].Value.Split(' ').Select(step => step.Split(',')).Select(p => (X: int.Parse(p[0], CultureInfo.InvariantCulture), Y: int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal((start.X + 4, start.Y + 2), (Number(reached, "x"), Number(reached, "y")));
        Assert.Equal(steps[^1], (start.X + 4, start.Y + 2));
        // A shortest route on the eight-way grid: one cell per step, as many steps as the larger distance.
        Assert.Equal(4, steps.Count);
        var previous = start;
        foreach (var step in steps)
        {
            Assert.Equal(1, Math.Max(Math.Abs(step.X - previous.X), Math.Abs(step.Y - previous.Y)));
            previous = step;
        }
        AssertShots(shots, "1-title", "2-town", "3-walked");
    }

    [Fact]
    public async Task Through_the_teleport_a_monster_is_hunted_down_and_its_drop_picked_up()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X server: run under xvfb-run");
        content.UseOwnGameServer();
        content.DriveSlice("    driver.Field = true\n");
        var shots = ShotsFolder("field");

        var (lines, _) = await PlayAsync(shots);

        var field = FieldLine().Match(lines);
        Assert.True(field.Success, lines);
        Assert.Equal("1002", field.Groups["map"].Value);
        Assert.Matches(@"SLICE killed monster_\w+ \d+ at \d+,\d+, kills [1-9]", lines);
        Assert.Matches(@"SLICE drop \d+ at", lines);
        var picked = PickedLine().Match(lines);
        Assert.True(picked.Success, lines);
        // Gold is counted at once; an item goes into the bag.
        Assert.True(Number(picked, "goldAfter") > Number(picked, "gold") || Number(picked, "bagAfter") > Number(picked, "bag"), picked.Value);
        AssertShots(shots, "4-field", "5-killed", "6-picked");
    }

    /// <summary>Kept after the run, beside the tests, so a person can look at them.</summary>
    private static string ShotsFolder(string test)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "slice-" + test);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        return folder;
    }

    /// <summary>The slice's lines and errors, and the client's whole output.</summary>
    private async Task<(string Slice, string All)> PlayAsync(string shots)
    {
        using var client = ClientProcess.Start(content.Play("--frames", "100000", "--shots", shots));
        var done = await client.WaitForOutputAsync("SLICE done", Limit);
        client.Signal("TERM");
        await client.WaitForExitAsync(TimeSpan.FromSeconds(30));
        var lines = string.Join('\n', client.Output.Split('\n').Where(line => line.Contains("SLICE", StringComparison.Ordinal) || line.Contains("Error", StringComparison.Ordinal)));
        output.WriteLine(lines);
        Assert.True(done, "the slice did not finish:\n" + client.Output);
        Assert.DoesNotContain("SLICE timeout", lines, StringComparison.Ordinal);
        return (lines, client.Output);
    }

    private void AssertShots(string folder, params string[] names)
    {
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name + ".png");
            Assert.True(File.Exists(path), "no screenshot " + path);
            var pixels = ImageCodec.Decode(File.ReadAllBytes(path)).GetPixels32();
            Assert.True(pixels.Distinct().Take(50).Count() >= 50, name + " is nearly blank");
            output.WriteLine("screenshot " + path);
        }
    }

    private static int Number(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"SLICE town (?<map>\d+) at (?<x>\d+),(?<y>\d+)")]
    private static partial Regex TownLine();

    [GeneratedRegex(@"SLICE field (?<map>\d+) at (?<x>\d+),(?<y>\d+)")]
    private static partial Regex FieldLine();

    [GeneratedRegex(@"SLICE picked \d+, gold (?<gold>\d+) -> (?<goldAfter>\d+), bag (?<bag>\d+) -> (?<bagAfter>\d+)")]
    private static partial Regex PickedLine();

    [GeneratedRegex(@"SLICE reached (?<x>\d+),(?<y>\d+) via (?<via>[\d, ]+)")]
    private static partial Regex ReachedLine();
}
