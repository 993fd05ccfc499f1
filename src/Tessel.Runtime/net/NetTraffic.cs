using Tessel.Engine;

namespace Tessel.Runtime.Net;

/// <summary>
/// The game connection's traffic for the debug overlay: bytes received and sent by every connection (counted on
/// their socket threads) and the last ping the clock measured; -1 while none was.
/// </summary>
public static class NetTraffic
{
    private static long received;
    private static long sent;

    public static long ReceivedBytes => Interlocked.Read(ref received);

    public static long SentBytes => Interlocked.Read(ref sent);

    public static int PingMilliseconds { get; internal set; } = -1;

    [StateReset]
    private static void ResetState()
    {
        Interlocked.Exchange(ref received, 0);
        Interlocked.Exchange(ref sent, 0);
        PingMilliseconds = -1;
    }

    internal static void Received(int bytes) => Interlocked.Add(ref received, bytes);

    internal static void Sent(int bytes) => Interlocked.Add(ref sent, bytes);
}
