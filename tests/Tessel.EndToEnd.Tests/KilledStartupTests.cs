using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Tessel.ContentTool.Build;
using Tessel.DevServer.Content;
using Tessel.Engine.IO;
using Tessel.Runtime.Startup;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The client killed outright in the middle of its start-up downloads, then started again on the same data
/// folder: the second start must finish and leave every listed file in place with the listed MD5.
/// </summary>
public sealed class KilledStartupTests(ITestOutputHelper output) : IDisposable
{
    private const int FillerFiles = 300;
    private const int FillerBytes = 32 * 1024;
    private const string GameStarted = "运行StartUp耗时-->";

    // Slow enough that the downloads take a few seconds, well under the client's one-second probe of the server.
    private static readonly TimeSpan Latency = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan FirstRunLimit = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan SecondRunLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ExitAfterKill = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    private readonly string root = Directory.CreateTempSubdirectory("tessel-kill-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Killed as the first files are being checked, moved into place and appended to the local table, or
    /// with half the list in place and the next batch waiting on the server.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(FillerFiles / 2)]
    public async Task A_start_killed_mid_download_is_completed_by_the_next_start_with_every_file_matching_the_list(int killWhenArrived)
    {
        var content = Path.Combine(root, "content");
        var outFolder = Path.Combine(root, "out");
        var data = Path.Combine(root, "data");
        CopyTree(RepositoryFolders.Content(), content);
        WriteFillers(Path.Combine(content, "resources", "filler"));
        ContentBuilder.Build(content, outFolder);
        // Files fetched on demand (sprite models) are not part of the start-up downloads.
        var listed = ReadServerList(outFolder).Where(record => record.needFile).ToList();
        Assert.True(listed.Count > FillerFiles, $"the server lists {listed.Count} files");

        var fetched = 0;
        await using var server = await ContentServer.StartAsync(new ContentServerOptions
        {
            Root = Path.Combine(outFolder, "server"),
            Latency = Latency,
            Log = line => Interlocked.Increment(ref fetched),
        });
        PointPackagedConfigurationAt(outFolder, server.BaseUrl);
        await WarmUp(server.BaseUrl);
        // The content is what out/ was built from, so the client keeps out/ as it is, with its configuration pointing at the slow server.
        string[] play = ["play", "--headless", "--content", content, "--out", outFolder, "--data", data];
        var android = Path.Combine(data, "Android");

        int arrivedAtKill;
        var clock = Stopwatch.StartNew();
        using (var first = ClientProcess.Start(play))
        {
            arrivedAtKill = await WaitUntilPartlyDownloaded(first, android, listed, killWhenArrived);
            first.Kill();
            Assert.True(await first.WaitForExitAsync(ExitAfterKill), "the killed client did not go away");
        }
        Assert.InRange(arrivedAtKill, 1, listed.Count - 1);
        output.WriteLine($"killed after {clock.Elapsed.TotalSeconds:F1} s with {arrivedAtKill} of {listed.Count} files in place");

        var requestsBefore = Volatile.Read(ref fetched);
        clock.Restart();
        using var second = ClientProcess.Start(play);
        Assert.True(await second.WaitForExitAsync(SecondRunLimit), "the second start did not finish in time:\n" + second.Output);
        output.WriteLine($"second start took {clock.Elapsed.TotalSeconds:F1} s and made {Volatile.Read(ref fetched) - requestsBefore} requests");
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains(GameStarted, second.Output, StringComparison.Ordinal);
        var wrong = listed
            .Where(record => !File.Exists(Path.Combine(android, record.fileName)) || Md5(Path.Combine(android, record.fileName)) != record.md5.ToLowerInvariant())
            .Select(record => record.fileName)
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {listed.Count} files missing or different after the second start ({arrivedAtKill} had arrived at the kill): {string.Join(", ", wrong.Take(10))}");
        Assert.Empty(Directory.EnumerateFiles(android, "*" + PacketDownLoadMgr.PartialSuffix, SearchOption.AllDirectories));
    }

    /// <summary>Polls until at least <paramref name="wanted"/> listed files are in place but not all, and returns how many were.</summary>
    private static async Task<int> WaitUntilPartlyDownloaded(ClientProcess client, string android, IReadOnlyList<VersionFileObject> listed, int wanted)
    {
        using var limit = new CancellationTokenSource(FirstRunLimit);
        while (!limit.IsCancellationRequested)
        {
            Assert.False(client.HasExited, "the first start ended before it could be killed:\n" + client.Output);
            var arrived = listed.Count(record => File.Exists(Path.Combine(android, record.fileName)));
            if (arrived >= wanted)
            {
                Assert.True(arrived < listed.Count, "the downloads all finished before the kill:\n" + client.Output);
                return arrived;
            }
            await Task.Delay(PollInterval, CancellationToken.None);
        }
        throw new TimeoutException("the start-up downloads did not get going:\n" + client.Output);
    }

    private static List<VersionFileObject> ReadServerList(string outFolder)
    {
        var file = Path.Combine(outFolder, "server", "cdn", "v.vip" + ContentBuilder.ResourceVersion.ToString(CultureInfo.InvariantCulture));
        Assert.True(PackedBuffer.TryDecode(File.ReadAllBytes(file), out var raw, out var problem), problem);
        using var reader = new BinaryReader(new MemoryStream(raw!));
        return VersionList.Read(reader, file);
    }

    /// <summary>Every packaged setting that is an http address gets the test server's origin instead.</summary>
    private static void PointPackagedConfigurationAt(string outFolder, Uri server)
    {
        var file = Path.Combine(outFolder, "packaged", AppConfig.configFileName);
        var origin = server.GetLeftPart(UriPartial.Authority);
        var lines = File.ReadAllLines(file).Select(line =>
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0 || !Uri.TryCreate(line[(equals + 1)..], UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
            {
                return line;
            }
            return line[..(equals + 1)] + origin + line[(equals + 1 + url.GetLeftPart(UriPartial.Authority).Length)..];
        }).ToArray();
        Assert.Contains(lines, line => line.StartsWith("CONFIG_URL=" + origin, StringComparison.Ordinal));
        File.WriteAllLines(file, lines);
    }

    /// <summary>The first answer of a fresh server is slow; the client's probe should not pay for it.</summary>
    private static async Task WarmUp(Uri server)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await http.GetAsync(new Uri(server, RemoteConfiguration.RequestPath));
        response.EnsureSuccessStatusCode();
    }

    private static void WriteFillers(string folder)
    {
        Directory.CreateDirectory(folder);
        var bytes = new byte[FillerBytes];
        for (var i = 0; i < FillerFiles; i++)
        {
            for (var j = 0; j < bytes.Length; j++)
            {
                bytes[j] = (byte)((j * 131) + (i * 17) + (j >> 8));
            }
            BitConverter.TryWriteBytes(bytes, i);
            File.WriteAllBytes(Path.Combine(folder, $"f{i:D3}.bytes"), bytes);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string Md5(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }
}
