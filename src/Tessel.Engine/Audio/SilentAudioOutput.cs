namespace Tessel.Engine.Audio;

/// <summary>
/// The output used when no sound device opens (and in headless runs): it plays nothing but consumes frames at the
/// real rate, so clip lengths, delays and the end of playback behave as they would with sound.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private double pending;

    public SilentAudioOutput(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int Channels => 2;

    public bool WantsSamples => false;

    /// <summary>Every frame consumed so far.</summary>
    public long FramesConsumed { get; private set; }

    public int FramesWanted(float elapsedSeconds)
    {
        if (!(elapsedSeconds > 0f))
        {
            return 0;
        }

        pending += elapsedSeconds * (double)SampleRate;
        int frames = (int)Math.Min(pending, int.MaxValue / 4);
        pending -= frames;
        return frames;
    }

    public void Write(ReadOnlySpan<float> samples, int frames) => FramesConsumed += frames;

    public void Dispose()
    {
    }
}
