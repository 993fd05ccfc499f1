/*
 * Runs a built assembly under the dotnet host and hands back its exit code with all it wrote to
 * both streams. A nonzero exit code is returned, not thrown, so the caller has to judge it. A
 * missing assembly fails the calling test before anything starts, and a run past the limit is
 * killed with its child processes and raised as a TimeoutException.
 */
using System.Diagnostics;

namespace Tessel.EndToEnd.Tests;

/// <summary>One run of a built program ("dotnet PROGRAM.dll ARGS"), with standard input closed so nothing can wait on it.</summary>
public static class ProgramRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static async Task<(int Status, string Output, string Error)> RunAsync(string program, IEnumerable<string> args, string? workingFolder = null)
    {
        Assert.True(File.Exists(program), $"{program} is not built");
        // An unset or empty DOTNET_HOST_PATH, or one naming no existing file, falls back to the
        // dotnet found on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        // Both reads start before the wait: a child that fills an undrained pipe blocks on its
        // write and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not end within {Limit.TotalSeconds} s");
        }
        return (process.ExitCode, await output, await error);
    }

    /// <summary>A program built beside the tests.</summary>
    public static string Beside(string assembly) => Path.Combine(AppContext.BaseDirectory, assembly);
}
