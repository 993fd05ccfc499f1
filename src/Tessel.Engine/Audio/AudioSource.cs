namespace Tessel.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: the main clip (<see cref="Play"/>, <see cref="PlayDelayed"/>) and any number
/// of overlapping one-shots. Its gain is <see cref="Volume"/> times the 2D/3D blend of the linear rolloff between
/// <see cref="MinDistance"/> and <see cref="MaxDistance"/> from the listener. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioVoice main = new();
    private readonly List<AudioVoice> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                main.Stop();
                clip = value;
            }
        }
    }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed, 0…3; 1 plays at the clip's own rate.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; playback still moves on.</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays flat (2D), 1 fully by distance from the listener (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Mathf.Clamp01(value);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>The main clip or a one-shot is playing or waiting out its delay, and the source is not paused.</summary>
    public bool IsPlaying => !paused && (main.Active || AnyOneShot());

    /// <summary>The main clip's position in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(main.Position / clip.Frequency);
        set
        {
            if (clip is not null)
            {
                main.Position = Math.Clamp(value * (double)clip.Frequency, 0, clip.Samples);
            }
        }
    }

    /// <summary>The main clip's position in frames.</summary>
    public int TimeSamples
    {
        get => (int)main.Position;
        set => main.Position = clip is null ? 0 : Math.Clamp(value, 0, clip.Samples);
    }

    /// <summary>Starts the main clip from the beginning.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the main clip from the beginning after <paramref name="delaySeconds"/> of real time.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (clip is null || !CanPlay())
        {
            return;
        }

        paused = false;
        main.Start(clip, DelayFrames(delaySeconds), 1f);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!CanPlay())
        {
            return;
        }

        AudioVoice? voice = null;
        foreach (var candidate in oneShots)
        {
            if (!candidate.Active)
            {
                voice = candidate;
                break;
            }
        }

        if (voice is null)
        {
            voice = new AudioVoice();
            oneShots.Add(voice);
        }

        voice.Start(oneShot, 0, Mathf.Clamp01(volumeScale));
    }

    public void Stop()
    {
        paused = false;
        main.Stop();
        foreach (var voice in oneShots)
        {
            voice.Stop();
        }
    }

    /// <summary>Holds playback where it is; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause() => paused = true;

    public void UnPause() => paused = false;

    internal void Render(Span<float> mix, int frames, int outputChannels, int outputRate, bool heard, Vector3 listenerPosition)
    {
        if (paused)
        {
            return;
        }

        float gain = volume;
        if (heard && spatialBlend > 0f)
        {
            float distance = Vector3.Distance(Transform.Position, listenerPosition);
            gain *= AudioMixer.SpatialGain(spatialBlend, distance, minDistance, maxDistance);
        }

        Span<float> target = Mute || gain <= 0f ? [] : mix;
        AudioMixer.Render(main, target, frames, outputChannels, outputRate, gain, pitch, Loop);
        foreach (var voice in oneShots)
        {
            AudioMixer.Render(voice, target, frames, outputChannels, outputRate, gain * voice.VolumeScale, pitch, loop: false);
        }
    }

    protected override void OnEnabled() => AudioEngine.Add(this);

    protected override void OnDisabled()
    {
        Stop();
        AudioEngine.Remove(this);
    }

    private static long DelayFrames(float seconds) =>
        seconds > 0f && float.IsFinite(seconds) ? (long)Math.Round(seconds * (double)AudioEngine.Output.SampleRate) : 0;

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Audio source '{Name}' is disabled and cannot play.");
        return false;
    }

    private bool AnyOneShot()
    {
        foreach (var voice in oneShots)
        {
            if (voice.Active)
            {
                return true;
            }
        }

        return false;
    }
}
