/*
 * Checks how log calls reach the sink, seen through LoggedLines, and the listeners on
 * Log.Received, which get level, message and stack separately.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class LogTests : EngineTest
{
    [Fact]
    public void Lines_reach_the_sink_and_the_listeners_with_their_level()
    {
        var received = new List<(LogLevel Level, string Message, string Stack)>();
        Log.Received += (level, message, stack) => received.Add((level, message, stack));

        Log.Info("<color=red>hello</color>");
        Log.Warning("careful");
        Log.Error("broken");

        Assert.Equal(["Info: <color=red>hello</color>", "Warning: careful", "Error: broken"], LoggedLines);
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], received.Select(r => r.Level));
        // An info line carries an empty stack, while an error carries the stack of the call,
        // recognised here by the name of this test method.
        Assert.Equal(string.Empty, received[0].Stack);
        Assert.Contains(nameof(Lines_reach_the_sink_and_the_listeners_with_their_level), received[2].Stack, StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_is_an_error_carrying_its_own_stack_trace()
    {
        string? stack = null;
        Log.Received += (_, _, s) => stack = s;

        try
        {
            // The exception is really thrown because .NET fills in its stack trace only on a
            // throw.
            throw new InvalidOperationException("bad state");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "loading");
        }

        Assert.Equal(["Error: loading: InvalidOperationException: bad state"], LoggedLines);
        Assert.Contains(nameof(An_exception_is_an_error_carrying_its_own_stack_trace), stack, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_sink_silences_output_but_not_listeners()
    {
        var count = 0;
        Log.Received += (_, _, _) => count++;
        // LoggedLines is fed by the sink, so it stays empty while the listener still counts the
        // line.
        Log.Sink = null;

        Log.Info("quiet");

        Assert.Equal(1, count);
        Assert.Empty(LoggedLines);
    }
}
