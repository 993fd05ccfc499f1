using Raylib_cs;
using Tessel.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Tessel.Engine.Raylib.Audio;

/// <summary>
/// The sound device: one float stereo stream with two buffers of <see cref="BufferFrames"/> frames each. The engine
/// mixes a buffer whenever the device has finished one, so playback time follows the device's own clock. When no
/// device opens (no sound server, a headless machine), <see cref="OpenOrSilent"/> hands back a silent output instead.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int BufferFrames = 1024;

    private AudioStream stream;
    private bool disposed;

    private RaylibAudioOutput(int sampleRate, AudioStream stream)
    {
        SampleRate = sampleRate;
        this.stream = stream;
    }

    public int SampleRate { get; }

    public int Channels => 2;

    public bool WantsSamples => true;

    /// <summary>Opens the default device, or returns a <see cref="SilentAudioOutput"/> (and logs why) when it cannot.</summary>
    public static IAudioOutput OpenOrSilent(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!RL.IsAudioDeviceReady())
        {
            RL.InitAudioDevice();
        }

        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound device opened; sound is silent, but playback timing still runs.");
            return new SilentAudioOutput(sampleRate);
        }

        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Warning("The sound device refused a float stereo stream; sound is silent, but playback timing still runs.");
            return new SilentAudioOutput(sampleRate);
        }

        RL.PlayAudioStream(stream);
        return new RaylibAudioOutput(sampleRate, stream);
    }

    public int FramesWanted(float elapsedSeconds) => !disposed && RL.IsAudioStreamProcessed(stream) ? BufferFrames : 0;

    public void Write(ReadOnlySpan<float> samples, int frames)
    {
        if (disposed || frames <= 0 || samples.Length < frames * Channels)
        {
            return;
        }

        fixed (float* data = samples)
        {
            RL.UpdateAudioStream(stream, data, frames);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        stream = default;
        RL.CloseAudioDevice();
    }
}
