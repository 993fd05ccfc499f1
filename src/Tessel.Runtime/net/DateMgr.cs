using System.Globalization;
using Google.Protobuf.WellKnownTypes;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Net;

/// <summary>
/// A game clock that follows the server: pings every three seconds over the game connection, advances between
/// replies on its own thread (at <see cref="TimeP"/> times real speed), and reports to scripts once a second.
/// </summary>
[LuaClass]
public sealed class DateMgr : Behaviour
{
    public const int PingMsgId = 1009;

    public const int ReplyMsgId = 1010;

    /// <summary>The half round trip scripts see while the connection is down.</summary>
    public const int DownPingTime = 9999;

    private const double PingIntervalSeconds = 3;

    private readonly Lock gate = new();
    private CancellationTokenSource? threadStop;
    private long pingSentTimestamp;
    private bool handlerRegistered;

    public DateTimeOffset GameTime;

    public DateTimeOffset gameTime1;

    public DateTimeOffset startTime;

    public DateTimeOffset nextZeroTime;

    public long nextZeroTimeUnixTimeMilliseconds;

    public double mim;

    public int pingTime;

    public long timeLong;

    public int week;

    public int count = 1;

    public bool init;

    public bool b_SendStartPing;

    public SocketClient? client;

    public LuaTable? table;

    public readonly LuaByteBuffer luaByteBuffer = new(ReadOnlyMemory<byte>.Empty);

    public string timeShow = "";

    private float timeP = 1f;

    /// <summary>Speed of the game clock; zero or less runs it at real speed and reads back as 1.</summary>
    public float TimeP
    {
        get
        {
            lock (gate)
            {
                return timeP;
            }
        }
        set
        {
            lock (gate)
            {
                timeP = value;
            }
        }
    }

    /// <summary>Real time and the device's time zone; tests replace it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void StartPingTime(SocketClient client)
    {
        if (!handlerRegistered)
        {
            client.AddEvent(ReplyMsgId, OnReply);
            handlerRegistered = true;
        }
        this.client = client;
        StopClockThread();
        var stop = new CancellationTokenSource();
        threadStop = stop;
        var thread = new Thread(() => RunClock(stop.Token)) { IsBackground = true, Name = "game clock" };
        thread.Start();
        SendPing();
    }

    public void SetLuaTable(LuaTable table)
    {
        this.table = table;
        CancelInvoke(nameof(Report));
        InvokeRepeating(nameof(Report), 0f, 1f);
        Report();
    }

    /// <summary>The game time as scripts read it, taken under the clock's lock.</summary>
    public DateTimeOffset Now()
    {
        lock (gate)
        {
            return GameTime;
        }
    }

    protected override void OnDestroyed() => StopClockThread();

    private void SendPing()
    {
        // Marked outstanding before it goes: the reply is handled on the receive thread and may come back before
        // the send returns, and a mark set after it would then stay up and show a ping that never ends.
        Volatile.Write(ref pingSentTimestamp, Clock.GetTimestamp());
        Volatile.Write(ref b_SendStartPing, true);
        client?.SendByLua(PingMsgId, 1, luaByteBuffer);
    }

    private void OnReply(NetPacket packet)
    {
        var serverMs = Int64Value.Parser.ParseFrom(packet.msgData.Span).Value;
        var roundTrip = Clock.GetElapsedTime(Volatile.Read(ref pingSentTimestamp));
        Volatile.Write(ref b_SendStartPing, false);
        lock (gate)
        {
            var offset = Clock.LocalTimeZone.GetUtcOffset(Clock.GetUtcNow());
            GameTime = DateTimeOffset.FromUnixTimeMilliseconds(serverMs).ToOffset(offset) + roundTrip / 2;
            timeLong = serverMs;
            pingTime = (int)(roundTrip.TotalMilliseconds / 2);
            NetTraffic.PingMilliseconds = pingTime;
            if (!init)
            {
                gameTime1 = startTime = GameTime;
                ComputeNextMidnight();
                init = true;
            }
            week = GameTime.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)GameTime.DayOfWeek;
        }
    }

    private void ComputeNextMidnight()
    {
        try
        {
            nextZeroTime = new DateTimeOffset(GameTime.Date.AddDays(1), GameTime.Offset);
            nextZeroTimeUnixTimeMilliseconds = nextZeroTime.ToUnixTimeMilliseconds();
            Log.Info("next midnight " + nextZeroTime.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error("next midnight of " + GameTime.ToString(CultureInfo.InvariantCulture) + " timeLong " + timeLong.ToString(CultureInfo.InvariantCulture));
            Log.Exception(e);
        }
    }

    private void RunClock(CancellationToken stop)
    {
        try
        {
            var last = Clock.GetTimestamp();
            while (!stop.IsCancellationRequested)
            {
                // The speed and the time it applies to are read together, so a speed set between the two steps
                // scales the whole stretch after it and never a stretch that ran before it.
                lock (gate)
                {
                    if (timeP <= 0f)
                    {
                        timeP = 1f;
                    }
                    var now = Clock.GetTimestamp();
                    var elapsed = Clock.GetElapsedTime(last, now).TotalSeconds;
                    last = now;
                    GameTime = GameTime.AddSeconds(elapsed * timeP);
                    mim += elapsed;
                }
                stop.WaitHandle.WaitOne(10);
                if (mim > PingIntervalSeconds)
                {
                    SendPing();
                    lock (gate)
                    {
                        mim = 0;
                    }
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "game clock thread");
        }
    }

    private void StopClockThread()
    {
        threadStop?.Cancel();
        threadStop?.Dispose();
        threadStop = null;
    }

    private void Report()
    {
        if (!init || table is null)
        {
            return;
        }
        DateTimeOffset now;
        int daysPassed;
        bool callDay;
        lock (gate)
        {
            now = GameTime;
            callDay = false;
            daysPassed = 0;
            if (now.DayOfYear == startTime.DayOfYear)
            {
                if (count > 0)
                {
                    callDay = true;
                    count--;
                }
            }
            else
            {
                daysPassed = now.DayOfYear - startTime.DayOfYear;
                startTime = now;
                ComputeNextMidnight();
                count = 0;
                callDay = true;
            }
        }
        var nowMs = (double)now.ToUnixTimeMilliseconds();
        if (callDay)
        {
            table.CallSelf("TimePassDay", week, daysPassed, (double)nextZeroTimeUnixTimeMilliseconds, nowMs);
        }
        if (Volatile.Read(ref b_SendStartPing))
        {
            pingTime = (int)(Clock.GetElapsedTime(Volatile.Read(ref pingSentTimestamp)).TotalMilliseconds / 2);
            NetTraffic.PingMilliseconds = pingTime;
            if (client is null || !client.GetConnectState())
            {
                pingTime = DownPingTime;
            }
        }
        table.CallSelf("SetTime", nowMs, (now - gameTime1).TotalSeconds, pingTime);
        gameTime1 = now;
    }
}
