namespace Tessel.Engine.Animation;

/// <summary>
/// Plays one clip at a time from a list, without a state machine: <see cref="Play(string)"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>. A clip that plays once stops after writing its last pose; looping clips run until
/// stopped. Events are delivered as the animator delivers them.
/// </summary>
public sealed class AnimationPlayer : Behaviour, IAnimationEventSink
{
    // Play state and bindings belong to one object; a copy made by Instantiate binds its own tree.
    [NotCloned]
    private readonly ClipPlayback playback = new();
    [NotCloned]
    private ClipBindings? bindings;
    // Settings are plain fields so templates can set them by name.
    private AnimationClip[] clips = [];
    private AnimationClip? clip;
    private bool playAutomatically = true;
    private float speed = 1f;
    [NotCloned]
    private int version;
    [NotCloned]
    private bool isPlaying;

    /// <summary>The clips this player can play, by name; setting it drops the bindings.</summary>
    public AnimationClip[] Clips
    {
        get => clips;
        set
        {
            clips = value ?? [];
            bindings = null;
            Stop();
        }
    }

    /// <summary>The clip <see cref="Play()"/> plays; the first of <see cref="Clips"/> when not set.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "playing speed must be finite");
    }

    public bool IsPlaying => isPlaying;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Current => IsPlaying ? playback.Clip : null;

    public bool IsPlayingClip(string name) => IsPlaying && playback.Clip?.Name == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(Clip ?? (clips.Length > 0 ? clips[0] : null));

    /// <summary>Plays the clip of that name from its start; false (with a warning) when the list has none.</summary>
    public bool Play(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        foreach (var candidate in clips)
        {
            if (candidate.Name == clipName)
            {
                return Start(candidate);
            }
        }
        if (Clip?.Name == clipName)
        {
            return Start(Clip);
        }
        Log.Warning($"animation player of '{Name}' has no clip '{clipName}'");
        return false;
    }

    /// <summary>Stops where it is; the pose written last stays.</summary>
    public void Stop()
    {
        version++;
        isPlaying = false;
    }

    /// <summary>Steps the playing clip by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and writes its pose.</summary>
    public void Update(float deltaSeconds)
    {
        if (!IsPlaying || playback.Clip is null || bindings is null || !EngineObject.Alive(this))
        {
            return;
        }
        var stepVersion = version;
        playback.Step(deltaSeconds * Speed, this);
        if (version != stepVersion || !EngineObject.Alive(this))
        {
            return;
        }
        bindings.BeginFrame();
        playback.Accumulate(bindings, 1f);
        bindings.Apply();
        if (!playback.Clip.IsLooping && (playback.Time >= playback.Length || playback.Time < 0f))
        {
            isPlaying = false;
        }
    }

    bool IAnimationEventSink.Deliver(AnimationEvent animationEvent)
    {
        var deliveryVersion = version;
        AnimationEventDispatch.Deliver(SceneObject, animationEvent);
        return version == deliveryVersion && EngineObject.Alive(this) && IsActiveAndEnabled;
    }

    protected override void OnStarted()
    {
        if (PlayAutomatically && !IsPlaying)
        {
            Play();
        }
    }

    protected override void OnFrame() => Update(GameTime.DeltaTime);

    private bool Start(AnimationClip? chosen)
    {
        if (chosen is null)
        {
            return false;
        }
        bindings ??= new ClipBindings(SceneObject, logWarnings: true);
        version++;
        playback.Start(0, chosen, bindings.Map(chosen), 1f, 0f);
        isPlaying = true;
        return true;
    }
}
