using Tessel.ContentTool.Build;
using Tessel.Runtime.Startup;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client killed at a random point of a first install and of a bumped update; the next start reaches the
/// scripts with every listed file matching its list and no partial file left. The point is drawn from a seed that
/// the output names; "TESSEL_KILL_SEED" replays one, and "./tessel crash-check" runs the cases many times over.
/// </summary>
public sealed class CrashConsistencyTests(ITestOutputHelper output) : IDisposable
{
    private const int LastBatches = 100;

    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(120);

    private readonly string root = Directory.CreateTempSubdirectory("tessel-crash-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string OutFolder => Path.Combine(root, "out");

    private string Android => Path.Combine(root, "data", "Android");

    private string[] Play(string content) => ["play", "--headless", "--content", content, "--out", OutFolder, "--data", Path.Combine(root, "data")];

    [Fact]
    public async Task A_first_install_killed_at_a_random_point_is_completed_by_the_next_start()
    {
        var random = CrashSeed.Draw(output, out var seed);
        var content = KillRig.Content(root);
        ContentBuilder.Build(content, OutFolder);
        var listed = KillRig.StartupFiles(OutFolder);
        await using var server = await KillRig.StartServer(OutFolder);

        var killedAt = await KillAtRandom(Play(content), listed, random);
        output.WriteLine($"seed {seed}: killed with {killedAt} of {listed.Count} files in place");

        await AssertNextStartCompletes(Play(content), listed, $"seed {seed}, {killedAt} in place at the kill");
    }

    [Fact]
    public async Task A_bumped_update_killed_at_a_random_point_is_completed_by_the_next_start()
    {
        var random = CrashSeed.Draw(output, out var seed);
        var content = KillRig.Content(root);
        ContentBuilder.Build(content, OutFolder);
        var installed = KillRig.StartupFiles(OutFolder);
        await using var server = await KillRig.StartServer(OutFolder);
        await AssertNextStartCompletes(Play(content), installed, $"seed {seed}, the first install");

        var bumped = installed.Select(record => record.fileName).Where(name => name.StartsWith("filler/", StringComparison.Ordinal)).ToArray();
        ContentBuilder.Build(content, OutFolder, bumped);
        KillRig.PointPackagedConfigurationAt(OutFolder, server.BaseUrl);
        var updated = KillRig.StartupFiles(OutFolder);
        var before = installed.ToDictionary(record => record.fileName, record => record.md5, StringComparer.Ordinal);
        var changed = updated.Count(record => before.GetValueOrDefault(record.fileName) != record.md5);
        Assert.Equal(bumped.Length, changed);

        var killedAt = await KillAtRandom(Play(content), updated, random, alreadyInPlace: updated.Count - changed);
        output.WriteLine($"seed {seed}: killed with {killedAt} of {updated.Count} files of the update in place");

        await AssertNextStartCompletes(Play(content), updated, $"seed {seed}, {killedAt} in place at the kill");
    }

    /// <summary>Starts the client and kills it once a random number of files match, plus a random part of a request's latency.</summary>
    private async Task<int> KillAtRandom(string[] play, IReadOnlyList<VersionFileObject> listed, Random random, int alreadyInPlace = 0)
    {
        // Fifty downloads run at once and land together; a point in the last two batches would find the install done.
        var wanted = random.Next(alreadyInPlace + 1, listed.Count - LastBatches);
        var extra = TimeSpan.FromMilliseconds(random.Next(0, (int)KillRig.Latency.TotalMilliseconds));
        using var client = ClientProcess.Start(play);
        var arrived = await KillRig.WaitUntilPartlyDownloaded(client, Android, listed, wanted, RunLimit);
        await Task.Delay(extra);
        client.Kill();
        Assert.True(await client.WaitForExitAsync(KillRig.ExitAfterKill), "the killed client did not go away");
        return arrived;
    }

    private async Task AssertNextStartCompletes(string[] play, IReadOnlyList<VersionFileObject> listed, string what)
    {
        using var next = ClientProcess.Start(play);
        Assert.True(await next.WaitForExitAsync(RunLimit), $"{what}: the next start did not finish in time:\n" + next.Output);
        Assert.True(next.ExitCode == 0, $"{what}:\n" + next.Output);
        Assert.Contains(KillRig.GameStarted, next.Output, StringComparison.Ordinal);
        var wrong = KillRig.Wrong(Android, listed);
        Assert.True(wrong.Count == 0, $"{what}: {wrong.Count} of {listed.Count} files missing or different: {string.Join(", ", wrong.Take(10))}");
        Assert.Empty(Directory.EnumerateFiles(Android, "*" + PacketDownLoadMgr.PartialSuffix, SearchOption.AllDirectories));
    }
}
