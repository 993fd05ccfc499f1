/*
 * Collects the interleaved samples written by the audio engine, so tests can read them back by
 * frame and side.
 */
using Tessel.Engine.Audio;

namespace Tessel.Engine.Tests.Audio;

/// <summary>A stereo output at 1000 frames a second that keeps everything it is given.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public int SampleRate => 1000;

    public int Channels => 2;

    public bool WantsSamples => true;

    public List<float> Samples { get; } = [];

    public float Left(int frame) => Samples[frame * 2];

    public float Right(int frame) => Samples[(frame * 2) + 1];

    /// <summary>
    /// Rounding keeps a product that falls just short of a whole number, such as 99.99999, from
    /// losing a frame.
    /// </summary>
    public int FramesWanted(float elapsedSeconds) => (int)MathF.Round(elapsedSeconds * SampleRate);

    public void Write(ReadOnlySpan<float> samples, int frames) => Samples.AddRange(samples);

    public void Dispose()
    {
    }
}
