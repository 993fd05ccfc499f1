/*
 * Checks that a restart would launch this same program with the arguments it was given.
 */
namespace Tessel.Desktop.Tests;

public class ReExecAppProcessTests
{
    [Fact]
    public void The_restart_runs_the_same_executable_with_the_same_arguments()
    {
        var start = ReExecAppProcess.StartInfoForThisProcess();
        var commandLine = Environment.GetCommandLineArgs();

        Assert.Equal(Environment.ProcessPath, start.FileName);
        Assert.False(start.UseShellExecute);
        // Item 0 is the program's own name and is skipped. Comparing only the tail allows extra
        // leading arguments, such as those a host executable needs.
        Assert.Equal(commandLine[1..], start.ArgumentList.TakeLast(commandLine.Length - 1));
    }
}
