using System.Diagnostics;
using Tessel.ContentTool.Build;
using Tessel.Runtime.Startup;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client killed outright in the middle of its start-up downloads, then started again on the same data
/// folder: the second start must finish and leave every listed file in place with the listed MD5.
/// </summary>
public sealed class KilledStartupTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan FirstRunLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan SecondRunLimit = TimeSpan.FromSeconds(120);

    private readonly string root = Directory.CreateTempSubdirectory("tessel-kill-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Killed as the first files are being checked, moved into place and appended to the local table, or
    /// with half the list in place and the next batch waiting on the server.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(KillRig.FillerFiles / 2)]
    public async Task A_start_killed_mid_download_is_completed_by_the_next_start_with_every_file_matching_the_list(int killWhenArrived)
    {
        var content = KillRig.Content(root);
        var outFolder = Path.Combine(root, "out");
        var data = Path.Combine(root, "data");
        ContentBuilder.Build(content, outFolder);
        var listed = KillRig.StartupFiles(outFolder);
        Assert.True(listed.Count > KillRig.FillerFiles, $"the server lists {listed.Count} files");

        var fetched = 0;
        await using var server = await KillRig.StartServer(outFolder, _ => Interlocked.Increment(ref fetched));
        // The content is what out/ was built from, so the client keeps out/ as it is, with its configuration pointing at the slow server.
        string[] play = ["play", "--headless", "--content", content, "--out", outFolder, "--data", data];
        var android = Path.Combine(data, "Android");

        int arrivedAtKill;
        var clock = Stopwatch.StartNew();
        using (var first = ClientProcess.Start(play))
        {
            arrivedAtKill = await KillRig.WaitUntilPartlyDownloaded(first, android, listed, killWhenArrived, FirstRunLimit);
            first.Kill();
            Assert.True(await first.WaitForExitAsync(KillRig.ExitAfterKill), "the killed client did not go away");
        }
        Assert.InRange(arrivedAtKill, 1, listed.Count - 1);
        output.WriteLine($"killed after {clock.Elapsed.TotalSeconds:F1} s with {arrivedAtKill} of {listed.Count} files in place");

        var requestsBefore = Volatile.Read(ref fetched);
        clock.Restart();
        using var second = ClientProcess.Start(play);
        Assert.True(await second.WaitForExitAsync(SecondRunLimit), "the second start did not finish in time:\n" + second.Output);
        output.WriteLine($"second start took {clock.Elapsed.TotalSeconds:F1} s and made {Volatile.Read(ref fetched) - requestsBefore} requests");
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains(KillRig.GameStarted, second.Output, StringComparison.Ordinal);
        var wrong = KillRig.Wrong(android, listed);
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {listed.Count} files missing or different after the second start ({arrivedAtKill} had arrived at the kill): {string.Join(", ", wrong.Take(10))}");
        Assert.Empty(Directory.EnumerateFiles(android, "*" + PacketDownLoadMgr.PartialSuffix, SearchOption.AllDirectories));
    }
}
