/*
 * Checks the mixed samples that the audio engine hands to its output. Each test starts sources
 * with constant or ramp clips, advances the engine with RunFrames, and reads what
 * RecordingAudioOutput kept. At 1000 frames a second, one millisecond is one output frame, so
 * sample positions follow directly from the elapsed time. Recorded samples add up over successive
 * RunFrames calls.
 */
using Tessel.Engine.Audio;

namespace Tessel.Engine.Tests.Audio;

public class AudioMixingTests : EngineTest
{
    private readonly RecordingAudioOutput output = new();

    public AudioMixingTests()
    {
        // The base constructor has already run here, so the recorder replaces whatever output was
        // set before.
        AudioEngine.Output = output;
    }

    [Fact]
    public void Playing_sources_sum_by_volume_and_mono_reaches_both_sides()
    {
        NewSource(Constant(1, 0.5f), volume: 1f).Play();
        NewSource(Constant(2, 0.2f, -0.4f), volume: 0.5f).Play();
        // This source is muted and never started, so it must add nothing.
        NewSource(Constant(1, 0.9f), volume: 1f).Mute = true;

        RunFrames(1, 0.1f);

        // 0.1 seconds make 100 frames of two samples each.
        Assert.Equal(200, output.Samples.Count);
        // Left is 0.5 + 0.2 * 0.5 = 0.6 and right is 0.5 - 0.4 * 0.5 = 0.3; the mono clip counts
        // in full on both sides.
        Assert.Equal(0.6f, output.Left(50), 5);
        Assert.Equal(0.3f, output.Right(50), 5);
    }

    [Fact]
    public void Muted_sources_are_silent_but_keep_time()
    {
        var source = NewSource(Constant(1, 0.9f), volume: 1f);
        source.Mute = true;
        source.Play();

        RunFrames(1, 0.1f);

        Assert.All(output.Samples, s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, source.Time, 3);
    }

    [Fact]
    public void The_master_volume_scales_and_the_sum_is_clipped()
    {
        NewSource(Constant(1, 0.8f), volume: 1f).Play();
        NewSource(Constant(1, 0.8f), volume: 1f).Play();
        NewSource(Constant(1, 0.8f), volume: 1f).Play();

        RunFrames(1, 0.01f);
        AudioListener.Volume = 0.25f;
        RunFrames(1, 0.01f);

        Assert.Equal(1f, output.Left(0));
        // Frame 15 belongs to the second run. The sum of 2.4 times 0.25 is 0.6, so the master
        // volume applies before clipping; clipping first would give 0.25.
        Assert.Equal(0.6f, output.Left(15), 5);
    }

    [Fact]
    public void A_delayed_start_is_silent_until_its_frame()
    {
        NewSource(Constant(1, 0.5f), volume: 1f).PlayDelayed(0.1f);

        RunFrames(1, 0.25f);

        // The delay of 0.1 seconds is 100 frames, so frame 99 is the last silent one.
        Assert.Equal(0f, output.Left(99));
        Assert.Equal(0.5f, output.Left(100));
    }

    [Fact]
    public void Pitch_and_the_clip_rate_resample_linearly()
    {
        var ramp = new float[1000];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i / 1000f;
        }

        // A clip at 2000 on an output at 1000 moves 2 clip frames per output frame, and pitch 0.25
        // makes that 0.5. Output frame 1 then falls halfway between 0 and 0.001, and frame 99
        // reads position 49.5.
        var fast = NewSource(new AudioClip("ramp", ramp, 1, 2000), volume: 1f);
        fast.Pitch = 0.25f;
        fast.Play();

        RunFrames(1, 0.1f);

        Assert.Equal(0.0005f, output.Left(1), 6);
        Assert.Equal(0.0495f, output.Left(99), 5);
    }

    /// <summary>
    /// The gain falls from 1 at min to 0 at max, and blend mixes it with an unattenuated 1. At
    /// distance 7 it is 1 - 6/8 = 0.25; at distance 5 with blend 0.5 it is 0.5 + 0.5 * 0.5 = 0.75.
    /// With min equal to max there is no slope to divide by, so the gain drops straight to 0 beyond
    /// it.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Rolloff() => new()
    {
        // blend, distance, min, max, gain
        { 1f, 0.5f, 1f, 9f, 1f },
        { 1f, 1f, 1f, 9f, 1f },
        { 1f, 5f, 1f, 9f, 0.5f },
        { 1f, 7f, 1f, 9f, 0.25f },
        { 1f, 9f, 1f, 9f, 0f },
        { 1f, 50f, 1f, 9f, 0f },
        { 0f, 50f, 1f, 9f, 1f },
        { 0.5f, 5f, 1f, 9f, 0.75f },
        { 1f, 3f, 3f, 3f, 1f },
        { 1f, 4f, 3f, 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rolloff))]
    public void Distance_attenuation_is_linear_between_min_and_max(float blend, float distance, float min, float max, float gain) =>
        Assert.Equal(gain, AudioMixer.SpatialGain(blend, distance, min, max), 5);

    [Fact]
    public void A_world_source_is_heard_by_its_distance_from_the_listener()
    {
        var source = NewSource(Constant(1, 1f), volume: 1f);
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 9f;
        // The point (3, 4, 0) is 5 units from the origin, halfway between 1 and 9, so the gain is
        // 0.5.
        source.Transform.Position = new Vector3(3f, 4f, 0f);
        source.Loop = true;
        source.Play();

        // No listener exists in this first run, and the source must then be heard without
        // attenuation.
        RunFrames(1, 0.01f);
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(0f, 0f, 0f);
        RunFrames(1, 0.01f);

        Assert.Equal(1f, output.Left(5), 5);
        Assert.Equal(0.5f, output.Left(15), 5);
    }

    /// <summary>
    /// Repeats one frame, with a value for each channel, for 1000 frames. That is one second,
    /// longer than any run in these tests, so no clip ends early.
    /// </summary>
    private static AudioClip Constant(int channels, params float[] frame)
    {
        var samples = new float[1000 * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = frame[i % channels];
        }

        return new AudioClip("constant", samples, channels, 1000);
    }

    private static AudioSource NewSource(AudioClip clip, float volume)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
