/*
 * Gathers counters and move times from bots running in parallel, each update under one lock so
 * that the figures changed together stay consistent. BotsCommand reads them once the bots have
 * ended.
 */
namespace Tessel.DevServer.Bots;

/// <summary>What a run of bots measured, added to by every bot at once.</summary>
public sealed class BotStats
{
    private readonly object gate = new();
    /// <summary>
    /// Keeps every sample, so it grows by one with each answered move.
    /// </summary>
    private readonly List<double> roundTrips = [];

    public long Moves { get; private set; }

    public long Rejected { get; private set; }

    public long Errors { get; private set; }

    public long Attacks { get; private set; }

    public long Pickups { get; private set; }

    public long Chats { get; private set; }

    public long BytesReceived { get; private set; }

    public long BytesSent { get; private set; }

    public int Entered { get; private set; }

    public void Move(double roundTripMs, bool rejected)
    {
        lock (gate)
        {
            roundTrips.Add(roundTripMs);
            Moves++;
            // A rejected move is also in Moves and in the round trips.
            Rejected += rejected ? 1 : 0;
        }
    }

    public void Count(BotEvent what)
    {
        lock (gate)
        {
            switch (what)
            {
                case BotEvent.Error: Errors++; break;
                case BotEvent.Attack: Attacks++; break;
                case BotEvent.Pickup: Pickups++; break;
                case BotEvent.Chat: Chats++; break;
                case BotEvent.Entered: Entered++; break;
            }
        }
    }

    public void Traffic(long received, long sent)
    {
        lock (gate)
        {
            BytesReceived += received;
            BytesSent += sent;
        }
    }

    /// <summary>The round trip that <paramref name="fraction"/> of the moves beat, in milliseconds.</summary>
    public double RoundTripPercentile(double fraction)
    {
        lock (gate)
        {
            if (roundTrips.Count == 0)
            {
                // No sample, no percentile: the report then prints NaN.
                return double.NaN;
            }
            var sorted = roundTrips.Order().ToArray();
            // Of 10 samples, 0.5 picks index 5, the sixth smallest; 1.0 would give 10 and is
            // capped to 9.
            return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
        }
    }
}

/// <summary>
/// A new value needs its own case in Count, which otherwise ignores it.
/// </summary>
public enum BotEvent
{
    Error,
    Attack,
    Pickup,
    Chat,
    Entered,
}
