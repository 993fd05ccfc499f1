using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tessel.Benchmarks.World;

/// <summary>
/// The peer path finder running in Node: one child process kept for the whole benchmark, driven over its
/// standard input one command line at a time (see bench/node-pathfinding/peer.js).
/// </summary>
public sealed class NodePeer : IDisposable
{
    private readonly Process process;

    public NodePeer()
    {
        var folder = PeerFolder();
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "pathfinding")))
        {
            RunToEnd("npm", "ci --no-audit --no-fund", folder);
        }
        var start = new ProcessStartInfo("node", "peer.js")
        {
            WorkingDirectory = folder,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
    }

    /// <summary>Loads a grid file; answers the peer's route length (0 when it finds none).</summary>
    public int Load(string gridFile) => Ask("load " + gridFile, "ok ");

    /// <summary>Runs <paramref name="count"/> searches; answers the last route length.</summary>
    public int Run(int count) => Ask(string.Create(CultureInfo.InvariantCulture, $"run {count}"), "done ");

    /// <summary>Only copies the grid <paramref name="count"/> times, as every search of the peer must.</summary>
    public int Clone(int count) => Ask(string.Create(CultureInfo.InvariantCulture, $"clone {count}"), "done ");

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill();
        }
        process.Dispose();
    }

    private int Ask(string command, string answerPrefix)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        // A failing script ends the process, which ends this read.
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"node ended on '{command}'");
        if (!line.StartsWith(answerPrefix, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"node answered '{line}' to '{command}'");
        }
        return int.Parse(line.AsSpan(answerPrefix.Length), CultureInfo.InvariantCulture);
    }

    private static void RunToEnd(string file, string arguments, string folder)
    {
        using var child = Process.Start(new ProcessStartInfo(file, arguments) { WorkingDirectory = folder, UseShellExecute = false })
            ?? throw new InvalidOperationException($"{file} did not start");
        if (!child.WaitForExit(TimeSpan.FromMinutes(5)) || child.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {arguments} failed in {folder}");
        }
    }

    // The compiler records where this file lies, which stays right when the benchmark runs from a generated copy.
    private static string PeerFolder([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "node-pathfinding"));
}
