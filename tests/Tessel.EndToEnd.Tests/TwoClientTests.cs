using System.Text.RegularExpressions;
using Tessel.DevServer.Game;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// Two clients started side by side on one game server ("--account a" and "--account b") see each other arrive
/// in town and walk, then, when one walks out of view range, leave; each asserted from its own side.
/// </summary>
public sealed partial class TwoClientTests(ITestOutputHelper output) : IAsyncDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    private readonly ScriptedContent first = new();
    private readonly ScriptedContent second = new();
    private readonly GameServer server = GameServer.Start();

    public async ValueTask DisposeAsync()
    {
        first.Dispose();
        second.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task Two_players_see_each_other_walk_and_leave()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need an X server: run under xvfb-run");
        first.UseGameServer(server.EndPoint.Port);
        second.UseGameServer(server.EndPoint.Port);
        first.DriveSlice("    driver.Pair = 3\n");
        second.DriveSlice("    driver.Pair = -3\n");

        using var a = ClientProcess.Start(first.Play("--frames", "100000", "--account", "a"));
        using var b = ClientProcess.Start(second.Play("--frames", "100000", "--account", "b"));
        var aDone = await a.WaitForOutputAsync("SLICE done", Limit);
        var bDone = await b.WaitForOutputAsync("SLICE done", Limit);
        a.Signal("TERM");
        b.Signal("TERM");
        var aLines = SliceLines(a);
        var bLines = SliceLines(b);
        output.WriteLine("a:\n" + aLines + "\nb:\n" + bLines);
        Assert.True(aDone && bDone, "a:\n" + a.Output + "\nb:\n" + b.Output);

        // Each names the other's role, made from the other's account, and sees it change cells.
        Assert.Matches(SawWalk("Herob"), aLines);
        Assert.Matches(SawWalk("Heroa"), bLines);
        Assert.Contains("SLICE saw Herob leave", aLines, StringComparison.Ordinal);
        Assert.Contains("SLICE saw Heroa leave", bLines, StringComparison.Ordinal);
    }

    private static Regex SawWalk(string name) => new($@"SLICE saw {name} walk from (\d+),(\d+) to (\d+),(\d+)");

    private static string SliceLines(ClientProcess client) =>
        string.Join('\n', client.Output.Split('\n').Where(line => line.Contains("SLICE", StringComparison.Ordinal) || line.Contains("Error", StringComparison.Ordinal)));
}
