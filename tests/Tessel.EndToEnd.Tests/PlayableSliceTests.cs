using System.Globalization;
using System.Text.RegularExpressions;
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The first playable slice, played by the slice driver inside a real client with its own game server: the
/// title's start clicked, the town, a click on a cell walked along the route, a step the server refuses undone,
/// and Escape's quit question confirmed; then the teleport to the field, a monster struck by clicks until it
/// dies, and its drop picked up. Each step leaves a screenshot (a display is needed: ./tessel test gives one),
/// named in the test output.
/// </summary>
public sealed partial class PlayableSliceTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    private readonly ScriptedContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task A_fresh_client_is_clicked_into_the_town_walks_a_clicked_route_is_put_back_and_quits_on_escape()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X server: run under xvfb-run");
        var port = content.UseOwnGameServer();
        content.DriveSlice("    driver.Quit = true\n");
        content.EditGameApp("function GameApp:OnApplicationQuit(paused)\n", "function GameApp:OnApplicationQuit(paused)\n    if paused == nil then print(\"SLICE quit heard\") end\n");
        var shots = ShotsFolder("walk");

        using var client = ClientProcess.Start(content.Play("--frames", "100000", "--shots", shots));
        var exited = await client.WaitForExitAsync(Limit);
        var lines = SliceLines(client);
        var all = client.Output;
        Assert.True(exited, "the quit question's confirm did not end the client:\n" + all);
        Assert.True(client.ExitCode == 0, all);
        Assert.DoesNotContain("SLICE timeout", lines, StringComparison.Ordinal);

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
        // A shortest route on the eight-way grid: one cell per step, as many steps as the larger distance, from where
        // the last route began (the town start, unless the server refused a step and the walk was clicked again).
        var from = (X: Number(reached, "fromX"), Y: Number(reached, "fromY"));
        Assert.Equal(Math.Max(Math.Abs(start.X + 4 - from.X), Math.Abs(start.Y + 2 - from.Y)), steps.Count);
        var previous = from;
        foreach (var step in steps)
        {
            Assert.Equal(1, Math.Max(Math.Abs(step.X - previous.X), Math.Abs(step.Y - previous.Y)));
            previous = step;
        }
        var putBack = PutBackLine().Match(lines);
        Assert.True(putBack.Success, lines);
        Assert.Equal(reached.Groups["x"].Value + "," + reached.Groups["y"].Value, putBack.Groups["x"].Value + "," + putBack.Groups["y"].Value);
        Assert.True(double.Parse(putBack.Groups["off"].Value, CultureInfo.InvariantCulture) < 1, putBack.Value);
        // One question, the runtime's: the game's canvas shows the same windows as before Escape.
        var question = QuestionLine().Match(lines);
        Assert.True(question.Success, lines);
        Assert.Equal("确定退出游戏?", question.Groups["text"].Value);
        Assert.Equal(question.Groups["before"].Value, question.Groups["after"].Value);
        Assert.Contains("SLICE quit heard", lines, StringComparison.Ordinal);
        AssertShots(shots, "1-title", "2-town", "3-walked", "4-quit");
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
        var lines = SliceLines(client);
        Assert.True(done, "the slice did not finish:\n" + client.Output);
        Assert.DoesNotContain("SLICE timeout", lines, StringComparison.Ordinal);
        return (lines, client.Output);
    }

    private string SliceLines(ClientProcess client)
    {
        var lines = string.Join('\n', client.Output.Split('\n').Where(line => line.Contains("SLICE", StringComparison.Ordinal) || line.Contains("Error", StringComparison.Ordinal)));
        output.WriteLine(lines);
        return lines;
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

    [GeneratedRegex(@"SLICE put back on (?<x>\d+),(?<y>\d+), (?<off>[\d.]+) px from the cell")]
    private static partial Regex PutBackLine();

    [GeneratedRegex(@"SLICE quit question ""(?<text>[^""]*)"", game windows (?<before>\d+) -> (?<after>\d+)")]
    private static partial Regex QuestionLine();

    [GeneratedRegex(@"SLICE reached (?<x>\d+),(?<y>\d+) from (?<fromX>\d+),(?<fromY>\d+) via (?<via>[\d, ]+)")]
    private static partial Regex ReachedLine();
}
