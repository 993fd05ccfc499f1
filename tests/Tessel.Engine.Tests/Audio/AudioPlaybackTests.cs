/*
 * Checks the playback state and position of AudioSource as time passes: start, delay, pause, loop,
 * stop and end. The output is silent, so the tests look at IsPlaying and Time and not at samples.
 * Time moves only through RunFrames, in steps of a quarter second, so each expected value is a
 * count of quarters.
 */
using Tessel.Engine.Audio;

namespace Tessel.Engine.Tests.Audio;

public class AudioPlaybackTests : EngineTest
{
    private const float Quarter = 0.25f;

    public AudioPlaybackTests()
    {
        AudioEngine.Output = new SilentAudioOutput(1000);
    }

    /// <summary>
    /// The last number is the clip's playing time plus the delay, in quarters. Pitch 2 halves one
    /// second to 2 quarters, and a delay of 0.5 seconds adds 2 to the usual 4. The last row doubles
    /// the clip's rate but not its length in seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1000, 4)]
    [InlineData(2f, 0f, 1000, 2)]
    [InlineData(0.5f, 0f, 1000, 8)]
    [InlineData(1f, 0.5f, 1000, 6)]
    [InlineData(1f, 0f, 2000, 4)]
    public void A_one_second_clip_stops_after_its_length_in_real_time(float pitch, float delay, int clipFrequency, int quartersPlaying)
    {
        // As many frames as the rate per second makes the clip one second long at any rate.
        var source = NewSource(AudioClip.Create("beep", clipFrequency, 1, clipFrequency));
        source.Pitch = pitch;

        source.PlayDelayed(delay);
        for (int quarter = 1; quarter < quartersPlaying; quarter++)
        {
            RunFrames(1, Quarter);
            // With a delay the first quarters pass before any sound, and IsPlaying must already be
            // true then.
            Assert.True(source.IsPlaying, $"still playing after {quarter} quarter(s)");
        }

        RunFrames(1, Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_follows_the_clock_and_a_pause_holds_it()
    {
        var source = NewSource(AudioClip.Create("beep", 1000, 1, 1000));
        source.Play();
        RunFrames(2, Quarter);
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        // Two seconds is longer than the whole clip, so a pause that let time run on would reach
        // the end.
        RunFrames(8, Quarter);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        RunFrames(1, Quarter);
        Assert.Equal(0.75f, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = NewSource(AudioClip.Create("loop", 1000, 1, 1000));
        source.Loop = true;
        source.Play();

        // Nine quarters are 2.25 seconds, which is two full loops and 0.25 seconds into the third.
        RunFrames(9, Quarter);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_with_it()
    {
        var source = NewSource(AudioClip.Create("long", 2000, 1, 1000));
        var shot = AudioClip.Create("shot", 500, 1, 1000);
        // The source's own clip has not been started. The shot lasts 0.5 seconds, so after two
        // quarters nothing is left to play.
        source.PlayOneShot(shot);
        RunFrames(2, Quarter);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        RunFrames(1, Quarter);
        // Stopped after one quarter, when the clip and both shots still have time left.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_a_disabled_one_will_not_play()
    {
        var source = NewSource(AudioClip.Create("beep", 1000, 1, 1000));
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Playing a disabled source must not throw; it logs a line and leaves the source stopped.
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Contains(LoggedLines, line => line.Contains("cannot play", StringComparison.Ordinal));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = NewSource(AudioClip.Create("a", 1000, 1, 1000));
        source.Play();

        // The old clip still has its full second left, so only the assignment can have stopped it.
        source.Clip = AudioClip.Create("b", 1000, 1, 1000);

        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Each source gets its own scene object and is returned without being started.
    /// </summary>
    private static AudioSource NewSource(AudioClip clip)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
