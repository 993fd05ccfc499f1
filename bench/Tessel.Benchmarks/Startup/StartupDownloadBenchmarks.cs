using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Benchmarks.Startup;

/// <summary>
/// The start-up download of a content set shaped like the demo's (scripts, maps, archives: many small
/// files and a few large ones) from nginx, against curl fetching the same files from the same server with
/// the same 50 transfers at once. The runtime's figure includes the version list, hashing every file and
/// appending its record to the table, with the frames paced at 60 a second.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class StartupDownloadBenchmarks
{
    private const int Version = 1;

    private readonly List<VersionFileObject> records = [];
    private string root = string.Empty;
    private NginxProcess? nginx;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("tessel-bench-download-").FullName;
        var cdn = Path.Combine(root, "server", "cdn");
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var size = i % 30 == 0 ? 1_500_000 : i % 3 == 0 ? 60_000 : 4_000;
            var bytes = new byte[size];
            random.NextBytes(bytes);
            var name = $"content/{i % 12}/file{i}.bytes";
            var path = Path.Combine(cdn, name + Version.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            records.Add(new VersionFileObject { md5 = Convert.ToHexStringLower(MD5.HashData(bytes)), fileName = name, fileCount = size, needFile = true, downVersion = Version });
        }
        File.WriteAllBytes(Path.Combine(cdn, "v.vip" + Version), VersionList.WritePacked(records));
        nginx = NginxProcess.Start(Path.Combine(root, "server"));
        var curlConfig = string.Join('\n', records.Select(r => $"url = \"{nginx.BaseUrl}cdn/{r.fileName}{Version}\"\noutput = \"{Path.Combine(root, "curl", r.fileName)}\""));
        File.WriteAllText(Path.Combine(root, "curl.config"), curlConfig + "\n");
        EngineRuntime.Reset();
        Log.Sink = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        nginx?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int CurlParallel()
    {
        Fresh(Path.Combine(root, "curl"));
        var start = new ProcessStartInfo("curl") { UseShellExecute = false };
        foreach (var argument in new[] { "--silent", "--fail", "--parallel", "--parallel-max", "50", "--create-dirs", "--config", Path.Combine(root, "curl.config") })
        {
            start.ArgumentList.Add(argument);
        }
        using var curl = Process.Start(start)!;
        curl.WaitForExit(TimeSpan.FromMinutes(2));
        return curl.ExitCode;
    }

    [Benchmark]
    public long RuntimeStartupDownload()
    {
        var persistent = Path.Combine(root, "client");
        Fresh(persistent);
        EngineRuntime.Reset();
        Log.Sink = null;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: persistent);
        Prefs.Reset();
        var finished = false;
        var manager = PacketDownLoadMgr.Instance;
        manager.LoadLocal();
        manager.StartDownLoad(() => finished = true, Version.ToString(CultureInfo.InvariantCulture), nginx!.BaseUrl + "cdn/", null, false);
        // Frames are paced at 60 a second, as the game runs them: work that waits for frames shows here.
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!finished && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            FrameLoop.RunFrame(1f / 60f);
            frames++;
            var ahead = TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
        var received = manager.curNeedDown;
        manager.Reset();
        return finished ? received : -1;
    }

    private static void Fresh(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
    }
}
