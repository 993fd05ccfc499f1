namespace Tessel.DevServer.Game.World;

/// <summary>The durations of the latest ticks, for reporting how much of the tick budget the world uses.</summary>
public sealed class TickTimes
{
    private const int Kept = 4096;

    private readonly TimeSpan[] times = new TimeSpan[Kept];
    private readonly object gate = new();
    private long count;

    public void Add(TimeSpan time)
    {
        lock (gate)
        {
            times[count % Kept] = time;
            count++;
        }
    }

    /// <summary>The kept durations, oldest first.</summary>
    public TimeSpan[] Snapshot()
    {
        lock (gate)
        {
            var kept = (int)Math.Min(count, Kept);
            var result = new TimeSpan[kept];
            for (var i = 0; i < kept; i++)
            {
                result[i] = times[(count - kept + i) % Kept];
            }
            return result;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            count = 0;
        }
    }
}
