using System.Diagnostics;
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Net;
using Tessel.Runtime.Pooling;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The runtime's lines on the debug overlay: the game connection's traffic per second since the last refresh
/// and its ping, the open archives, and the pools with their instances in use and idle. Written at the overlay's
/// refresh rate without allocating.
/// </summary>
public static class RuntimeOverlayLines
{
    private static readonly Action<StringBuilder> Writer = Write;
    private static long lastTimestamp = Stopwatch.GetTimestamp();
    private static long lastReceived;
    private static long lastSent;

    [StateReset]
    private static void ResetState()
    {
        lastTimestamp = Stopwatch.GetTimestamp();
        lastReceived = 0;
        lastSent = 0;
    }

    /// <summary>Adds the lines to the overlay once; a second call changes nothing.</summary>
    public static void Register()
    {
        if (!OverlayFigures.Sources.Contains(Writer))
        {
            OverlayFigures.Sources.Add(Writer);
        }
    }

    private static void Write(StringBuilder text)
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = Math.Max(1e-3, Stopwatch.GetElapsedTime(lastTimestamp, now).TotalSeconds);
        var received = NetTraffic.ReceivedBytes;
        var sent = NetTraffic.SentBytes;
        text.Append("net in ").Append((long)((received - lastReceived) / seconds)).Append(" B/s  out ")
            .Append((long)((sent - lastSent) / seconds)).Append(" B/s  ping ");
        if (NetTraffic.PingMilliseconds < 0)
        {
            text.Append('-');
        }
        else
        {
            text.Append(NetTraffic.PingMilliseconds).Append(" ms");
        }
        text.Append('\n');
        lastTimestamp = now;
        lastReceived = received;
        lastSent = sent;

        var inUse = 0;
        var idle = 0;
        var pools = PoolMgr.allPoolList;
        for (var i = 0; i < pools.Count; i++)
        {
            inUse += pools[i].useList.Count;
            idle += pools[i].notUseList.Count;
        }
        text.Append("archives ").Append(ArchiveObjects.Registered.Count).Append("  pools ").Append(pools.Count)
            .Append(" (").Append(inUse).Append(" in use, ").Append(idle).Append(" idle)\n");
    }
}
