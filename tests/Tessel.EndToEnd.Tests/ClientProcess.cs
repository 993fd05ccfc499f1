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
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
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
