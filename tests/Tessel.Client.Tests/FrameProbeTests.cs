/*
 * Pins the exact text FrameProbe.Describe builds from per-frame allocations and work times.
 */
namespace Tessel.Client.Tests;

public sealed class FrameProbeTests
{
    [Fact]
    public void A_measurement_line_counts_the_frames_that_allocated_and_ranks_the_work_times()
    {
        // 32 B over 4 frames gives 8.0; the median of 1, 2, 3, 4 ms is the upper middle, 3.
        long[] allocated = [0, 0, 32, 0];
        double[] work = [0.004, 0.001, 0.002, 0.003];

        var line = FrameProbe.Describe("town <0>\n", allocated, work);

        Assert.Equal(
            "Tessel: measured 4 frames (town <0>\\u000a): allocated 32 B, 8.0 B/frame, 1 frames allocated, at most 32 B; "
            + "work mean 2.500 ms, median 3.000 ms, p99 4.000 ms, max 4.000 ms",
            line);
    }
}
