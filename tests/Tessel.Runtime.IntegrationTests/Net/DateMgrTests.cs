/*
 * Tests the server-synchronised clock of DateMgr and the day and time reports it makes to a Lua
 * table. The game server and DateMgr share one fake clock, so time moves only when a test advances
 * it and expected values are exact. Clock replies and clock steps come from other threads and are
 * awaited with WaitUntil, while reports need frames, which RunSecond supplies. A test that expects
 * reports first starts the ping and waits for a reply.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Tessel.DevServer.Game;
using Tessel.Lua;
using Tessel.Runtime.Net;

namespace Tessel.Runtime.IntegrationTests.Net;

[Collection(RuntimeStatics.Name)]
public sealed class DateMgrTests : IDisposable
{
    /// <summary>
    /// A Friday, two hours before midnight, so the expected weekday is 5 and the next midnight
    /// falls on 15 March.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2025, 3, 14, 22, 0, 0, TimeSpan.Zero);

    private readonly FakeTimeProvider clock = new(Start);
    private readonly NetScript script = new();
    private readonly GameServer server;
    private readonly LuaTable clockTable;
    private readonly DateMgr dates;

    public DateMgrTests()
    {
        // Fixes the zone so that midnight and weekday do not depend on the machine running the
        // test.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        server = GameServer.Start(new GameServerOptions { Clock = clock });
        script.Client.Connect("node", "127.0.0.1", server.EndPoint.Port);
        script.PumpUntil(1);

        var lua = script.Table.State;
        // Each report is appended to a log and joined with ";", which lets Calls read the whole
        // history as one string. These reports are separate from the connection callbacks that
        // NetScript counts.
        lua.DoString("""
            clock = { log = {} }
            local function say(self, text) table.insert(self.log, text); self.text = table.concat(self.log, ";") end
            function clock:TimePassDay(week, days, midnight, now) say(self, string.format("day %d %d %.0f %.0f", week, days, midnight, now)) end
            function clock:SetTime(now, seconds, ping) say(self, string.format("time %.0f %.1f %d", now, seconds, ping)) end
            """);
        clockTable = lua.Globals.GetTable("clock")!;
        // The component sits on the client's scene object, which NetScript.Dispose destroys. Its
        // clock is set here, before any test starts the ping.
        dates = script.Client.SceneObject.AddComponent<DateMgr>();
        dates.Clock = clock;
    }

    private IReadOnlyList<string> Calls => (clockTable.Get("text") as string)?.Split(';') ?? [];

    public void Dispose()
    {
        script.Dispose();
        _ = server.DisposeAsync().AsTask();
    }

    private static string Ms(DateTimeOffset time) => time.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    private void StartAndWaitForFirstReply()
    {
        dates.StartPingTime(script.Client);
        WaitUntil(() => dates.init, "no clock reply");
    }

    // Conditions other threads make true: polled against a deadline generous enough for a loaded machine.
    private static void WaitUntil(Func<bool> condition, string failure)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, failure);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs a second of frames so the per-second report fires once more.</summary>
    private void RunSecond() => script.RunFrames(61);

    [Fact]
    public void The_first_report_after_the_first_reply_announces_the_day_then_the_time()
    {
        StartAndWaitForFirstReply();

        // No frame runs before the assertion, so SetLuaTable itself must make the first report,
        // day before time.
        dates.SetLuaTable(clockTable);

        var midnight = new DateTimeOffset(2025, 3, 15, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal([$"day 5 0 {Ms(midnight)} {Ms(Start)}", $"time {Ms(Start)} 0.0 0"], Calls);
        Assert.Equal(5, dates.week);
    }

    [Fact]
    public void Reports_wait_for_the_first_reply()
    {
        // The ping is never started here, so no reply can arrive and a full second of frames must
        // stay silent.
        dates.SetLuaTable(clockTable);
        RunSecond();
        Assert.Empty(Calls);
    }

    /// <summary>
    /// Speed 2 turns a two-second step into 4.0 reported seconds. Zero and -3 both read back as 1,
    /// so the same step gives 2.0.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 4.0)]
    [InlineData(0f, 1f, 2.0)]
    [InlineData(-3f, 1f, 2.0)]
    public void The_clock_runs_at_its_speed_factor(float speed, float readBack, double expectedSeconds)
    {
        StartAndWaitForFirstReply();
        dates.SetLuaTable(clockTable);
        dates.TimeP = speed;

        AdvanceAndLetTheClockRun(TimeSpan.FromSeconds(2));
        RunSecond();

        Assert.Equal(readBack, dates.TimeP);
        Assert.Contains($"time {Ms(Start.AddSeconds(expectedSeconds))} {expectedSeconds:0.0} 0", Calls);
    }

    [Fact]
    public void A_down_connection_with_a_ping_outstanding_reports_9999()
    {
        StartAndWaitForFirstReply();
        dates.SetLuaTable(clockTable);
        script.Client.Close();
        // The second callback, after "ok", shows that the scripts have seen the connection end
        // before time moves on.
        script.PumpUntil(2);

        AdvanceAndLetTheClockRun(TimeSpan.FromSeconds(3.5));
        // The step makes a ping due, which the clock thread sends just after it moves the time.
        WaitUntil(() => Volatile.Read(ref dates.b_SendStartPing), "the due ping was never sent");
        RunSecond();

        // With the connection closed no reply can clear the flag, so the ping stays outstanding
        // and the report ends in 9999.
        Assert.True(dates.b_SendStartPing);
        Assert.EndsWith(" 9999", Calls[^1]);
    }

    [Fact]
    public void A_reply_on_a_later_day_reports_the_days_passed()
    {
        StartAndWaitForFirstReply();
        dates.SetLuaTable(clockTable);

        AdvanceAndLetTheClockRun(TimeSpan.FromDays(2));
        // A cleared flag could also mean that the ping has not gone out yet, so the wait needs
        // timeLong to have left the start time as well.
        WaitUntil(() => !Volatile.Read(ref dates.b_SendStartPing) && Volatile.Read(ref dates.timeLong) != Start.ToUnixTimeMilliseconds(), "no second reply");
        RunSecond();

        var later = Start.AddDays(2);
        var midnight = new DateTimeOffset(2025, 3, 17, 0, 0, 0, TimeSpan.Zero);
        // Two days after Friday 22:00 is Sunday 22:00: weekday 7, two days passed, next midnight
        // on 17 March.
        Assert.Contains($"day 7 2 {Ms(midnight)} {Ms(later)}", Calls);
    }

    // The clock thread polls every 10 ms: wait until it has seen the advanced time.
    private void AdvanceAndLetTheClockRun(TimeSpan by)
    {
        // Comparing with at least the step also works at speed 2, where the clock moves twice as
        // far.
        var before = dates.Now();
        clock.Advance(by);
        WaitUntil(() => dates.Now() - before >= by, "the clock thread never took the step");
    }
}
