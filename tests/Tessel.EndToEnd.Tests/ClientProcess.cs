using System.Diagnostics;
using System.Text;

namespace Tessel.EndToEnd.Tests;

/// <summary>The built client run as its own process ("dotnet Tessel.Client.dll ..."), so it can be killed outright.</summary>
public sealed class ClientProcess : IDisposable
{
    private const string ClientAssembly = "Tessel.Client.dll";

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly Lock gate = new();

    private ClientProcess(Process process)
    {
        this.process = process;
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Standard output and error so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (gate)
            {
                return output.ToString();
            }
        }
    }

    public static ClientProcess Start(params string[] args)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, ClientAssembly);
        if (!File.Exists(assembly))
        {
            throw new FileNotFoundException("the client is not built beside the tests", assembly);
        }
        // The SDK names the host it runs under; outside it the one on the path is used.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
        // A test run started as a background job inherits SIGINT ignored, and an ignored signal stays ignored in
        // every child; env puts the stop signals back to their defaults and then becomes the client, same process.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("--default-signal=INT,TERM");
        info.ArgumentList.Add(host);
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        var started = new ClientProcess(new Process { StartInfo = info });
        started.process.OutputDataReceived += (_, e) => started.Append(e.Data);
        started.process.ErrorDataReceived += (_, e) => started.Append(e.Data);
        started.process.Start();
        started.process.BeginOutputReadLine();
        started.process.BeginErrorReadLine();
        return started;
    }

    /// <summary>Waits for the exit and the end of its output; false when the time ran out first.</summary>
    public async Task<bool> WaitForExitAsync(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Sends a signal by name ("INT", "TERM") as a shell's kill would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the client ended or the time ran out first.</summary>
    public async Task<bool> WaitForOutputAsync(string text, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        while (!limit.IsCancellationRequested && !process.HasExited)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(20), CancellationToken.None);
        }
        return Output.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>SIGKILL on Linux: nothing in the client gets to run, no handler, no flush.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (gate)
        {
            output.AppendLine(line);
        }
    }
}
