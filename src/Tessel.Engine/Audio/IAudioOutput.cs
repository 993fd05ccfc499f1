namespace Tessel.Engine.Audio;

/// <summary>
/// Where mixed sound goes. Once a frame the engine asks how many frames the output wants, mixes that many and hands
/// them over; so the output's appetite is the clock that moves every playing source forward.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    int Channels { get; }

    /// <summary>False when the samples are thrown away, so the engine only advances time and skips the summing.</summary>
    bool WantsSamples { get; }

    /// <summary>How many frames to mix now, after <paramref name="elapsedSeconds"/> of real time since the last call.</summary>
    int FramesWanted(float elapsedSeconds);

    /// <summary>Takes <paramref name="frames"/> mixed frames (interleaved; empty when <see cref="WantsSamples"/> is false).</summary>
    void Write(ReadOnlySpan<float> samples, int frames);
}
