namespace Tessel.Engine.Diagnostics;

/// <summary>
/// The frame times of the last <see cref="Capacity"/> frames in a ring, with their mean and their 1 %-low: the
/// mean of the slowest hundredth of them, the figure that shows stutter an average hides. Adding never
/// allocates; the 1 %-low sorts a copy, so it is read at the overlay's refresh rate, not every frame.
/// </summary>
public sealed class FrameTimeWindow
{
    private readonly float[] seconds;
    private readonly float[] sorted;
    private int next;

    public FrameTimeWindow(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new float[capacity];
        sorted = new float[capacity];
    }

    public int Capacity => seconds.Length;

    public int Count { get; private set; }

    public void Add(float frameSeconds)
    {
        seconds[next] = frameSeconds;
        next = (next + 1) % seconds.Length;
        Count = Math.Min(Count + 1, seconds.Length);
    }

    public float MeanSeconds()
    {
        var sum = 0f;
        for (var i = 0; i < Count; i++)
        {
            sum += seconds[i];
        }
        return Count == 0 ? 0f : sum / Count;
    }

    /// <summary>The mean of the slowest 1 % of the frames held (at least one frame); 0 while none is.</summary>
    public float OnePercentLowSeconds()
    {
        if (Count == 0)
        {
            return 0f;
        }
        var held = sorted.AsSpan(0, Count);
        seconds.AsSpan(0, Count).CopyTo(held);
        held.Sort();
        var slowest = Math.Max(1, Count / 100);
        var sum = 0f;
        for (var i = Count - slowest; i < Count; i++)
        {
            sum += held[i];
        }
        return sum / slowest;
    }
}
