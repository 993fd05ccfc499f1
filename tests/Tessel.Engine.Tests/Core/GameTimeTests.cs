/*
 * Checks how each frame's length feeds the scaled and unscaled clocks in GameTime, including its
 * limits and invalid settings. RunFrames passes frame lengths in directly, while real time is read
 * from a clock that a test can replace.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class GameTimeTests : EngineTest
{
    [Fact]
    public void Frames_add_scaled_and_unscaled_time_and_count()
    {
        GameTime.TimeScale = 2f;

        // Four frames of 0.25 make 1 second unscaled and, at scale 2, 2 seconds scaled with a
        // delta of 0.5.
        RunFrames(4, 0.25f);

        Assert.Equal(4, GameTime.FrameCount);
        Assert.Equal(0.5f, GameTime.DeltaTime, 5);
        Assert.Equal(0.25f, GameTime.UnscaledDeltaTime, 5);
        Assert.Equal(2f, GameTime.Time, 5);
        Assert.Equal(1f, GameTime.UnscaledTime, 5);
    }

    [Fact]
    public void A_long_stall_advances_scaled_time_by_the_maximum_only()
    {
        GameTime.MaximumDeltaTime = 0.1f;

        RunFrames(1, 5f);

        Assert.Equal(0.1f, GameTime.DeltaTime, 5);
        Assert.Equal(5f, GameTime.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// NaN compares false with everything, so a plain check for values below zero would not catch
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_broken_frame_time_counts_as_zero(float seconds)
    {
        RunFrames(1, seconds);

        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.Equal(0f, GameTime.Time);
    }

    [Fact]
    public void Invalid_scales_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = -0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.MaximumDeltaTime = 0f);
    }

    [Fact]
    public void Real_time_comes_from_the_clock()
    {
        var clock = new ManualClock();
        GameTime.UseClock(clock);

        clock.Advance(TimeSpan.FromSeconds(1.5));

        Assert.Equal(1.5f, GameTime.RealTimeSinceStartup, 3);
    }

    private sealed class ManualClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// With this frequency one timestamp unit equals one TimeSpan tick, so advancing by 1.5
        /// seconds reads back as exactly 1.5.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
