using System.Globalization;
using Tessel.ContentTool.Build;
using Tessel.DevServer.Content;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Startup;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client killed at a random point while a tile pack fills by ranged downloads: the next start finishes the
/// pack, which then equals the server's data file, is fully listed as present and is recorded in the local version
/// table, with no partial file left. A driver script asks for the pack's textures one after another, and each
/// piece comes slowly, so the kill lands with a random number of pieces in place, in the middle of a piece or of a
/// presence-list save. "TESSEL_KILL_SEED" replays a point.
/// </summary>
public sealed class TilePackCrashConsistencyTests(ITestOutputHelper output) : IDisposable
{
    private const string Pack = "scenemap1/Tiles0.zip";
    private const int Frames = 60 * 60;
    private const int PiecesLeft = 4;

    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan PiecePause = TimeSpan.FromMilliseconds(150);

    private readonly string root = Directory.CreateTempSubdirectory("tessel-crash-tiles-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string OutFolder => Path.Combine(root, "out");

    private string Data => Path.Combine(root, "data");

    private string Android => Path.Combine(Data, "Android");

    [Fact]
    public async Task A_tile_pack_killed_in_the_middle_of_its_ranged_downloads_is_completed_by_the_next_start()
    {
        var random = CrashSeed.Draw(output, out var seed);
        var content = KillRig.Content(root, fillers: false);
        DriveTiles(content);
        ContentBuilder.Build(content, OutFolder);
        KillRig.MarkBuilt(content, OutFolder);
        var serverData = File.ReadAllBytes(ServerFile(Pack));
        var textures = TilePackIndex.Read(File.ReadAllBytes(ServerFile(TilePackIndex.NameFor(Pack)))).Entries.Count;
        await using var server = await KillRig.StartServer(OutFolder, new ContentServerOptions { SlowBodyPause = PiecePause, FaultyPathPrefix = "/cdn/" + Pack });
        string[] play = ["play", "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--content", content, "--out", OutFolder, "--data", Data];

        // At least a few pieces stay to come, so a client slowed by a busy machine is still killed before the last.
        var wanted = random.Next(0, textures - PiecesLeft);
        // Within the first half of the next piece's pause.
        var extra = TimeSpan.FromMilliseconds(random.Next(0, (int)PiecePause.TotalMilliseconds / 2));
        int arrived;
        using (var first = ClientProcess.Start(play))
        {
            Assert.True(await first.WaitForOutputAsync("TILES asking for " + textures, RunLimit), $"seed {seed}: the driver did not get going:\n" + first.Output);
            Assert.True(await WaitForArrivals(first, wanted), $"seed {seed}: {wanted} textures did not arrive:\n" + first.Output);
            await Task.Delay(extra);
            first.Kill();
            Assert.True(await first.WaitForExitAsync(KillRig.ExitAfterKill), "the killed client did not go away");
            arrived = Arrivals(first.Output);
            Assert.False(first.Output.Contains("TILES whole", StringComparison.Ordinal), $"seed {seed}: the pack was whole before the kill");
        }
        output.WriteLine($"seed {seed}: killed with {arrived} of {textures} textures delivered");

        using var next = ClientProcess.Start(play);
        Assert.True(await next.WaitForExitAsync(RunLimit), $"seed {seed}: the next start did not finish in time:\n" + next.Output);
        var what = $"seed {seed}, {arrived} delivered at the kill:\n" + next.Output;
        Assert.True(next.ExitCode == 0, what);
        Assert.True(Arrivals(next.Output) == textures, what);
        Assert.Contains("TILES whole", next.Output, StringComparison.Ordinal);
        Assert.True(serverData.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Android, Pack))), "the data file differs from the server's: " + what);
        var present = new Dictionary<int, bool>();
        Assert.Null(TilePresenceList.Read(File.ReadAllBytes(Path.Combine(Android, TilePresenceList.NameFor(Pack))), present));
        Assert.Equal(textures, present.Count(pair => pair.Value));
        var table = new VersionTable();
        table.LoadToLocalPath(Path.Combine(Android, VersionTable.FileName), VersionTable.Layout11);
        Assert.NotNull(table.GetObject(Pack));
        Assert.Empty(KillRig.Partials(Data));
    }

    private string ServerFile(string name) => Path.Combine(OutFolder, "server", "cdn", name + "1");

    private static int Arrivals(string text) =>
        text.Split('\n').Count(line => line.Contains(" TILES arrived ", StringComparison.Ordinal) || line.Contains(" TILES undecodable ", StringComparison.Ordinal));

    private static async Task<bool> WaitForArrivals(ClientProcess client, int wanted)
    {
        using var limit = new CancellationTokenSource(RunLimit);
        while (!limit.IsCancellationRequested && !client.HasExited)
        {
            if (Arrivals(client.Output) >= wanted)
            {
                return true;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(5), CancellationToken.None);
        }
        return false;
    }

    /// <summary>Adds the tile driver to the content's scripts and has the game module run it once it has started.</summary>
    private static void DriveTiles(string content)
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Scripts", "TileDriver.lua"), Path.Combine(content, "scripts", "TileDriver.lua"));
        var gameApp = Path.Combine(content, "scripts", "Mgr", "GameApp.lua");
        var source = File.ReadAllText(gameApp);
        const string end = "    UILoadingTemp.Clear()\nend";
        Assert.Contains(end, source, StringComparison.Ordinal);
        File.WriteAllText(gameApp, source.Replace(end, "    UILoadingTemp.Clear()\n    require(\"TileDriver\").Run()\nend", StringComparison.Ordinal));
    }
}
