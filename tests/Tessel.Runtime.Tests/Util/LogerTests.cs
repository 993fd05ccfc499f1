/*
 * Exercises the static Loger: its memory of uploaded error texts, its one-time Init and the lines
 * it sends to the engine log. All of that state is shared by the process, so the class joins the
 * RuntimeStatics collection and resets the runtime before and after each test. Output is observed
 * by replacing Log.Sink with a callback that passes lines to Record.
 */
using Microsoft.Extensions.Time.Testing;
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

[Collection(RuntimeStatics.Name)]
public sealed class LogerTests : IDisposable
{
    public LogerTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    // Other test classes log in parallel; keep only this test's lines.
    private static void Record(List<string> lines, string message, string marker)
    {
        if (message.Contains(marker, StringComparison.Ordinal))
        {
            // The sink can be called from several threads at once, and List is not safe for
            // concurrent adds.
            lock (lines)
            {
                lines.Add(message);
            }
        }
    }

    [Fact]
    public void The_same_error_text_is_uploaded_once()
    {
        Assert.True(Loger.CanUploadLog("NullReferenceException at X"));
        // CanUploadLog also records the text it is asked about, which is why the same question now
        // gets the opposite answer.
        Assert.False(Loger.CanUploadLog("NullReferenceException at X"));
        Assert.True(Loger.CanUploadLog("another"));
    }

    [Fact]
    public void After_fifty_one_texts_the_first_is_forgotten()
    {
        for (var i = 0; i < 51; i++)
        {
            Assert.True(Loger.CanUploadLog($"error {i}"));
        }
        Assert.Equal(Loger.maxRecordErrorNum, Loger.recordErrorList.Count);
        // The 51st text pushed out "error 0", so it counts as new again. Asking records it once
        // more, yet "error 50" stays remembered.
        Assert.True(Loger.CanUploadLog("error 0"));
        Assert.False(Loger.CanUploadLog("error 50"));
    }

    [Fact]
    public void Init_runs_once_and_always_enables_the_error_channel()
    {
        Loger.Init("a.log", true, Sayer.Net, Sayer.Net);
        Loger.Init("b.log", false, Sayer.Ui);

        // The repeated Net is stored once and Error is added unasked; nothing from the second
        // Init, neither path, flag nor channel, takes effect.
        Assert.Equal([Sayer.Net, Sayer.Error], Loger.user);
        Assert.True(Loger.use_custom);
        Assert.Equal("a.log", Loger.path);
    }

    [Fact]
    public void Custom_lines_reach_the_engine_log_only_when_enabled()
    {
        var lines = new List<string>();
        Log.Sink = (_, message) => Record(lines, message, "LogerModule");
        Loger.Clock = new FakeTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

        Loger.Custom("LogerModule", "ignored", "red");
        Loger.use_custom = true;
        Loger.Custom("LogerModule", "connected", "yellow");

        var line = Assert.Single(lines);
        // The assertions fix the year, month and layout of the stamp but not the exact day or
        // hour. The line must end in CRLF on every platform.
        Assert.StartsWith("<color='yellow'>[LogerModule(2025-01-0", line);
        Assert.EndsWith(")]</color> connected\r\n", line);
        Assert.Matches(@"\(\d{4}-\d{2}-\d{2}-\d{2}:\d{2}:\d{2}\)", line);
    }

    [Fact]
    public void Channel_messages_produce_no_output()
    {
        var lines = new List<string>();
        Log.Sink = (_, message) => Record(lines, message, "LogerChannelText");

        Loger.Error("LogerChannelText", "red");
        Loger.Net("LogerChannelText", "blue");

        Assert.Empty(lines);
    }
}
