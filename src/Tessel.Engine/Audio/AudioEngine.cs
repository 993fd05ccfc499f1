using Tessel.Engine.Scripting;

namespace Tessel.Engine.Audio;

/// <summary>
/// The process-wide sound state: the output, the live sources and listeners, and the mix. Sources positioned in the
/// world are heard from the first live listener; with no listener everything plays flat (as 2D).
/// </summary>
public static class AudioEngine
{
    private static readonly List<AudioSource> LiveSources = [];
    private static readonly List<AudioListener> LiveListeners = [];
    private static IAudioOutput? output;
    [ProcessWide("a scratch buffer each mix overwrites before reading")]
    private static float[] mixBuffer = [];
    private static float volume = 1f;

    /// <summary>Where the mix goes; a <see cref="SilentAudioOutput"/> until the window host installs a device.</summary>
    [HostOnly]
    public static IAudioOutput Output
    {
        get => output ??= new SilentAudioOutput();
        set => output = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Master volume, 0…1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }

    /// <summary>While true, no source moves on and the output gets silence.</summary>
    public static bool Paused { get; set; }

    public static AudioListener? Listener => LiveListeners.Count > 0 ? LiveListeners[0] : null;

    public static IReadOnlyList<AudioSource> Sources => LiveSources;

    /// <summary>Mixes what the output wants after <paramref name="elapsedSeconds"/>; the frame loop calls it once a frame.</summary>
    [HostOnly]
    public static void Advance(float elapsedSeconds)
    {
        var target = Output;
        int frames = target.FramesWanted(elapsedSeconds);
        if (frames <= 0)
        {
            return;
        }

        Span<float> mix = [];
        if (target.WantsSamples)
        {
            int length = frames * target.Channels;
            if (mixBuffer.Length < length)
            {
                mixBuffer = new float[length];
            }

            mix = mixBuffer.AsSpan(0, length);
            mix.Clear();
        }

        if (!Paused)
        {
            var listener = Listener;
            bool heard = listener is not null;
            var listenerPosition = heard ? listener!.Transform.Position : default;
            for (int i = 0; i < LiveSources.Count; i++)
            {
                LiveSources[i].Render(mix, frames, target.Channels, target.SampleRate, heard, listenerPosition);
            }

            ApplyMasterVolume(mix);
        }

        target.Write(mix, frames);
    }

    /// <summary>Forgets sources, listeners and the output (which is not disposed); for tests and engine restarts.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        LiveSources.Clear();
        LiveListeners.Clear();
        output = null;
        volume = 1f;
        Paused = false;
    }

    internal static void Add(AudioSource source)
    {
        Install();
        if (!LiveSources.Contains(source))
        {
            LiveSources.Add(source);
        }
    }

    internal static void Remove(AudioSource source) => LiveSources.Remove(source);

    internal static void Add(AudioListener listener)
    {
        Install();
        if (!LiveListeners.Contains(listener))
        {
            LiveListeners.Add(listener);
        }
    }

    internal static void Remove(AudioListener listener) => LiveListeners.Remove(listener);

    private static void Install() => FrameLoop.AddSystem(FramePhase.AfterFrame, AudioFrameHook.Instance, AudioFrameHook.Order);

    private static void ApplyMasterVolume(Span<float> mix)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i] * volume, -1f, 1f);
        }
    }
}
