using System.Diagnostics;

namespace Tessel.Desktop;

/// <summary>Restarts by starting the client again with the same command line, then ending this process.</summary>
public sealed class ReExecAppProcess : IAppProcess
{
    public void Restart()
    {
        var start = StartInfoForThisProcess();
        using (Process.Start(start))
        {
        }
        Environment.Exit(0);
    }

    public void Quit() => Environment.Exit(0);

    /// <summary>
    /// The same executable and arguments; a client hosted by the dotnet launcher gets its assembly path back
    /// as the first argument.
    /// </summary>
    public static ProcessStartInfo StartInfoForThisProcess()
    {
        var executable = Environment.ProcessPath ?? throw new InvalidOperationException("the client's executable path is unknown");
        var commandLine = Environment.GetCommandLineArgs();
        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        var hostedByLauncher = string.Equals(Path.GetFileNameWithoutExtension(executable), "dotnet", StringComparison.OrdinalIgnoreCase);
        if (hostedByLauncher && commandLine.Length > 0)
        {
            start.ArgumentList.Add(commandLine[0]);
        }
        foreach (var argument in commandLine.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }
}
