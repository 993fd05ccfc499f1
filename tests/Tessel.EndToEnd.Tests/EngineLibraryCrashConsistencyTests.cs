using System.Globalization;
using System.Security.Cryptography;
using Tessel.ContentTool.Build;
using Tessel.DevServer.Content;
using Tessel.Engine.IO;
using Tessel.Runtime.Startup;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client killed at a random point of an engine-library update: the next start puts every library of the
/// server's list in place, records the list, restarts itself and reaches the scripts, with no partial file left.
/// The libraries differ in size and their bodies come slowly, so they land one after another and the last one long
/// after the rest: a kill before it always finds the update unfinished. "TESSEL_KILL_SEED" replays a point.
/// </summary>
public sealed class EngineLibraryCrashConsistencyTests(ITestOutputHelper output) : IDisposable
{
    private const int Libraries = 6;
    private const int ListVersion = 7;
    private const string Restarting = "RestartApp: restarting the client";

    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan PiecePause = TimeSpan.FromMilliseconds(4);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);
    private static readonly string[] ProcessorFolders = ["arm64-v8a", "x86", "armeabi-v7a"];

    private readonly string root = Directory.CreateTempSubdirectory("tessel-crash-so-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string OutFolder => Path.Combine(root, "out");

    private string Data => Path.Combine(root, "data");

    private string FilesFolder => Path.Combine(Data, "files");

    [Fact]
    public async Task An_engine_library_update_killed_at_a_random_point_is_completed_by_the_next_start()
    {
        var random = CrashSeed.Draw(output, out var seed);
        var content = KillRig.Content(root, fillers: false);
        ContentBuilder.Build(content, OutFolder);
        KillRig.MarkBuilt(content, OutFolder);
        var published = PublishLibraries();
        await using var server = await KillRig.StartServer(OutFolder, new ContentServerOptions { SlowBodyPause = PiecePause, FaultyPathPrefix = "/cdn/lib/" });
        string[] play = ["play", "--headless", "--content", content, "--out", OutFolder, "--data", Data];

        // Killed once the list is in (nothing of the update in place yet) or with some libraries in place.
        var wanted = random.Next(0, Libraries);
        var extra = TimeSpan.FromMilliseconds(random.Next(0, 40));
        int arrived;
        using (var first = ClientProcess.Start(play))
        {
            arrived = await WaitUntilPartlyUpdated(first, published, wanted);
            await Task.Delay(extra);
            first.Kill();
            Assert.True(await first.WaitForExitAsync(KillRig.ExitAfterKill), "the killed client did not go away");
            Assert.False(first.Output.Contains(Restarting, StringComparison.Ordinal), $"seed {seed}: the update finished before the kill:\n" + first.Output);
        }
        output.WriteLine($"seed {seed}: killed with {arrived} of {published.Count} engine files in place");
        Assert.False(File.Exists(Path.Combine(Data, MyDownLoadFileInfoMgr.ListFileName)), "the installed list was written before every file was in place");

        using var next = ClientProcess.Start(play);
        // The restarted client inherits the output, so its end is the end of the output too.
        Assert.True(await next.WaitForExitAsync(RunLimit), $"seed {seed}: the next start did not finish in time:\n" + next.Output);
        var what = $"seed {seed}, {arrived} in place at the kill:\n" + next.Output;
        Assert.True(next.ExitCode == 0, what);
        Assert.Contains(Restarting, next.Output, StringComparison.Ordinal);
        Assert.Contains(KillRig.GameStarted, next.Output, StringComparison.Ordinal);
        Assert.Empty(WrongFiles(published));
        var installed = MyDownLoadFileInfo.ByteToDic(Path.Combine(Data, MyDownLoadFileInfoMgr.ListFileName), out var installedVersion);
        Assert.Equal(ListVersion, installedVersion);
        Assert.Equal(Libraries + 1, installed.Count);
        Assert.Equal(File.ReadAllBytes(ServerList), File.ReadAllBytes(Path.Combine(FilesFolder, MyDownLoadFileInfoMgr.RawListFileName)));
        Assert.Empty(KillRig.Wrong(Path.Combine(Data, "Android"), KillRig.StartupFiles(OutFolder)));
        Assert.Empty(KillRig.Partials(Data));
    }

    private string ServerList => Path.Combine(OutFolder, "server", "cdn", "lib", "so.v");

    /// <summary>
    /// Publishes the same libraries for every processor folder plus the metadata, as list version
    /// <see cref="ListVersion"/>; returns where each lands on this machine with its unpacked MD5.
    /// </summary>
    private Dictionary<string, string> PublishLibraries()
    {
        var entries = new List<MyDownLoadFileInfo>();
        var landing = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in ProcessorFolders)
        {
            Directory.CreateDirectory(Path.Combine(OutFolder, "server", "cdn", "lib", folder));
        }
        for (var i = 0; i <= Libraries; i++)
        {
            var isMetadata = i == Libraries;
            // Sizes grow step by step, and the last library is far the largest.
            var raw = Incompressible(isMetadata ? 4 * 1024 : i == Libraries - 1 ? 320 * 1024 : (i + 1) * 8 * 1024, i);
            var packed = PackedBuffer.Encode(raw);
            var md5 = Convert.ToHexStringLower(MD5.HashData(raw));
            string[] names = isMetadata ? [MyDownLoadFileInfoMgr.MetadataEntry] : ProcessorFolders.Select(folder => $"lib/{folder}/libengine{i}.so").ToArray();
            foreach (var name in names)
            {
                entries.Add(new MyDownLoadFileInfo { fileName = name, md5 = md5 + "-packed", unMd5 = md5, count = packed.Length });
                File.WriteAllBytes(Path.Combine(OutFolder, "server", "cdn", name + ListVersion.ToString(CultureInfo.InvariantCulture)), packed);
            }
            landing[isMetadata ? Path.Combine(Data, MyDownLoadFileInfoMgr.MetadataFileName) : Path.Combine(FilesFolder, $"libengine{i}.so")] = md5;
        }
        File.WriteAllBytes(ServerList, MyDownLoadFileInfo.ToBytes(ListVersion, entries));
        return landing;
    }

    private static byte[] Incompressible(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private List<string> WrongFiles(Dictionary<string, string> published) =>
        [.. published.Where(pair => !Matches(pair.Key, pair.Value)).Select(pair => Path.GetRelativePath(Data, pair.Key))];

    private static bool Matches(string path, string md5)
    {
        try
        {
            return File.Exists(path) && Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path))) == md5;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Polls until the server's list has been taken in and at least <paramref name="wanted"/> engine files are in place.</summary>
    private async Task<int> WaitUntilPartlyUpdated(ClientProcess client, Dictionary<string, string> published, int wanted)
    {
        using var limit = new CancellationTokenSource(RunLimit);
        var rawList = Path.Combine(FilesFolder, MyDownLoadFileInfoMgr.RawListFileName);
        while (!limit.IsCancellationRequested)
        {
            Assert.False(client.HasExited, "the start ended before it could be killed:\n" + client.Output);
            var arrived = published.Count(pair => Matches(pair.Key, pair.Value));
            if (File.Exists(rawList) && arrived >= wanted)
            {
                return arrived;
            }
            await Task.Delay(PollInterval, CancellationToken.None);
        }
        throw new TimeoutException("the engine-library update did not get going:\n" + client.Output);
    }
}
