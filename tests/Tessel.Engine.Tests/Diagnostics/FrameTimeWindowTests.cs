/*
 * Checks the mean and one percent low that FrameTimeWindow draws from a ring of recent frame
 * times.
 */
using Tessel.Engine.Diagnostics;

namespace Tessel.Engine.Tests.Diagnostics;

public sealed class FrameTimeWindowTests
{
    [Fact]
    public void The_one_percent_low_is_the_mean_of_the_slowest_hundredth_and_old_frames_leave_the_ring()
    {
        var window = new FrameTimeWindow(200);
        Assert.Equal((0f, 0f), (window.MeanSeconds(), window.OnePercentLowSeconds()));
        for (var i = 0; i < 198; i++)
        {
            window.Add(0.01f);
        }
        window.Add(0.05f);
        window.Add(0.07f);
        // One percent of 200 frames is 2, so the low is (0.05 + 0.07) / 2 = 0.06; the mean is 2.1
        // / 200 = 0.0105.
        Assert.Equal(0.06f, window.OnePercentLowSeconds(), 5);
        Assert.Equal(0.0105f, window.MeanSeconds(), 4);
        // Filling the whole capacity again must push out both slow frames.
        for (var i = 0; i < 200; i++)
        {
            window.Add(0.02f);
        }
        Assert.Equal(0.02f, window.MeanSeconds(), 5);
        Assert.Equal(0.02f, window.OnePercentLowSeconds(), 5);
    }

    [Fact]
    public void With_fewer_than_a_hundred_frames_the_slowest_one_is_the_low()
    {
        var window = new FrameTimeWindow(300);
        window.Add(0.01f);
        window.Add(0.03f);
        window.Add(0.02f);
        // A hundredth of 3 frames is less than one, so at least one frame is used.
        Assert.Equal(0.03f, window.OnePercentLowSeconds());
        Assert.Equal(3, window.Count);
    }
}
