using System.Diagnostics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessel.Benchmarks.Startup;

/// <summary>
/// Process start to the first presented frame: "play" on the current out/ (the embedded servers starting as
/// they do for a player) against the least a game on the same window library does, an empty window cleared
/// once (bench/Tessel.EmptyWindow). Each run is a fresh process; the clock stops at its "first frame" log line,
/// and the process finishing its one frame and quitting happens outside the measured time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class BootBenchmarks
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private string data = string.Empty;
    private Process? running;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("tessel-bench-boot-").FullName;
        foreach (var program in new[] { ClientProgram, EmptyWindowProgram })
        {
            if (!File.Exists(program))
            {
                throw new InvalidOperationException($"{program} is missing: build the solution in Release first");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(data, recursive: true);

    [Benchmark(Baseline = true)]
    public void EmptyWindow() => RunToFirstFrame(EmptyWindowProgram);

    [Benchmark]
    public void Play() => RunToFirstFrame(ClientProgram, "play", "--frames", "1", "--data", data);

    [IterationCleanup]
    public void AwaitExit()
    {
        if (running is not { } process)
        {
            return;
        }
        running = null;
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    private void RunToFirstFrame(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryRoot(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        running = process;
        // Both pipes are drained until the process quits, so a full pipe never stalls it.
        _ = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("first frame", StringComparison.Ordinal))
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return;
            }
        }
        throw new InvalidOperationException($"{program} ended without drawing a frame");
    }

    private static string ClientProgram => Program("Tessel.Client.dll", "src", "Tessel.Client");

    private static string EmptyWindowProgram => Program("Tessel.EmptyWindow.dll", "bench", "Tessel.EmptyWindow");

    // The benchmark's own build puts both beside it; a run from the project's folder finds their Release builds.
    private static string Program(string file, string folder, string project)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(beside) ? beside : Path.Combine(RepositoryRoot(), folder, project, "bin", "Release", "net10.0", file);
    }

    // The compiler records where this file lies, which stays right when the benchmark runs from a generated copy.
    private static string RepositoryRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", ".."));
}
