using System.Globalization;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Client;

/// <summary>
/// "--measure N": scripts get <c>MeasureFrames(label)</c>, which measures the N window frames after the one it is
/// called in: the managed bytes the main thread allocated in each turn of the window loop (waits allocate nothing)
/// and each frame's work time, the window's <c>LastWorkSeconds</c>. When the N frames are done one line tells what
/// they cost, "Tessel: measured N frames (label): ...". A call while a measurement runs is refused.
/// </summary>
public sealed class FrameProbe
{
    public const string FunctionName = "MeasureFrames";

    private readonly long[] allocated;
    private readonly double[] work;
    private string label = string.Empty;
    private bool starting;
    private int recorded = -1;
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    public FrameProbe(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        allocated = new long[frames];
        work = new double[frames];
    }

    public void Attach()
    {
        ScriptGlobals.Add(FunctionName, l =>
        {
            if (starting || recorded >= 0)
            {
                throw new InvalidOperationException("a measurement is running; wait for its line in the log");
            }
            label = LuaStrings.Get(l, 1) ?? string.Empty;
            starting = true;
            return 0;
        });
        Log.Info($"Tessel: scripts may measure {allocated.Length} frames at a time");
    }

    /// <summary>Called once a turn of the window loop, after the frame, from the main thread.</summary>
    public void Frame(double workSeconds)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var bytes = now - lastAllocated;
        lastAllocated = now;
        if (starting)
        {
            starting = false;
            recorded = 0;
            return;
        }
        if (recorded < 0)
        {
            return;
        }
        allocated[recorded] = bytes;
        work[recorded] = workSeconds;
        if (++recorded == allocated.Length)
        {
            recorded = -1;
            Log.Info(Describe(label, allocated, work));
        }
    }

    /// <summary>The log line for one measurement; times in milliseconds.</summary>
    public static string Describe(string label, long[] allocated, double[] work)
    {
        ArgumentNullException.ThrowIfNull(allocated);
        ArgumentNullException.ThrowIfNull(work);
        var sorted = (double[])work.Clone();
        Array.Sort(sorted);
        static string Ms(double seconds) => (seconds * 1000).ToString("0.000", CultureInfo.InvariantCulture);
        var total = allocated.Sum();
        return string.Create(CultureInfo.InvariantCulture,
            $"Tessel: measured {allocated.Length} frames ({LogText.Escape(label)}): allocated {total} B, {(double)total / allocated.Length:0.0} B/frame, "
            + $"{allocated.Count(bytes => bytes > 0)} frames allocated, at most {allocated.Max()} B; "
            + $"work mean {Ms(work.Average())} ms, median {Ms(sorted[sorted.Length / 2])} ms, p99 {Ms(sorted[(int)(sorted.Length * 0.99)])} ms, max {Ms(sorted[^1])} ms");
    }
}
