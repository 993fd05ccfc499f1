using System.Diagnostics;
using System.Text;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Diagnostics;

/// <summary>
/// What the debug overlay shows, sampled once per frame without allocating: frame time and its 1 %-low over
/// the last five seconds at 60 frames, the back end's statistics of the last finished frame, managed bytes
/// allocated on the main thread since the previous sample, collection counts, live scene objects and GPU
/// textures with their memory, and what the registered
/// <see cref="Sources"/> add (the script host adds its memory). <see cref="OwnSeconds"/> is the sampler's and
/// the overlay's own time per frame, measured by whoever calls <see cref="AddOwnTime"/>.
/// </summary>
public sealed class OverlayFigures
{
    private const int WindowFrames = 300;

    private readonly FrameTimeWindow frames = new(WindowFrames);
    private readonly FrameTimeWindow own = new(WindowFrames);
    private long lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Lines other layers add to the overlay, each writing into the text being built.</summary>
    public static IList<Action<StringBuilder>> Sources => SourceList;

    private static List<Action<StringBuilder>> SourceList { get; } = [];

    public FrameStatistics Render { get; private set; }

    public long AllocatedBytesPerFrame { get; private set; }

    public FrameTimeWindow Frames => frames;

    public float OwnSeconds => own.MeanSeconds();

    [StateReset]
    private static void ResetState() => SourceList.Clear();

    public void Sample(float frameSeconds, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        frames.Add(frameSeconds);
        Render = backend.Statistics;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        AllocatedBytesPerFrame = allocated - lastAllocated;
        lastAllocated = allocated;
    }

    public void AddOwnTime(long startTimestamp) => own.Add((float)Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds);

    /// <summary>Writes the figures as the overlay's lines into <paramref name="text"/>, which is cleared first.</summary>
    public void Write(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Clear();
        var mean = frames.MeanSeconds();
        var low = frames.OnePercentLowSeconds();
        text.Append("frame ");
        AppendMilliseconds(text, mean, 100);
        text.Append(" ms (").Append(PerSecond(mean)).Append(" fps)  1% low ");
        AppendMilliseconds(text, low, 100);
        text.Append(" ms (").Append(PerSecond(low)).Append(" fps)\n");
        text.Append("draw calls ").Append(Render.DrawCalls).Append("  batches ").Append(Render.Batches)
            .Append("  items ").Append(Render.Items).Append("  vertices ").Append(Render.Vertices).Append('\n');
        text.Append("managed alloc/frame ").Append(AllocatedBytesPerFrame).Append(" B  GC ").Append(GC.CollectionCount(0))
            .Append('/').Append(GC.CollectionCount(1)).Append('/').Append(GC.CollectionCount(2)).Append('\n');
        text.Append("scene objects ").Append(LiveSceneObjects.Count()).Append("  textures ").Append(GpuTextures.Count)
            .Append(" (").Append(GpuTextures.Bytes / 1024).Append(" KB)\n");
        for (var i = 0; i < SourceList.Count; i++)
        {
            SourceList[i](text);
        }
        text.Append("overlay ");
        AppendMilliseconds(text, OwnSeconds, 1000);
        text.Append(" ms/frame");
    }

    private static int PerSecond(float seconds) => seconds > 0f ? (int)MathF.Round(1f / seconds) : 0;

    // Fixed decimals written by hand: the formatting helpers allocate on some paths, and this runs every refresh.
    private static void AppendMilliseconds(StringBuilder text, float seconds, int parts)
    {
        var scaled = (long)MathF.Round(seconds * 1000f * parts);
        text.Append(scaled / parts).Append('.');
        for (var digit = parts / 10; digit >= 1; digit /= 10)
        {
            text.Append((char)('0' + (scaled / digit % 10)));
        }
    }
}
