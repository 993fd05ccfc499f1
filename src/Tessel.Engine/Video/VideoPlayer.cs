using Tessel.Engine.Rendering;

namespace Tessel.Engine.Video;

/// <summary>
/// Shows a <see cref="VideoClip"/> over time and exposes the frame due now (<see cref="Texture"/>) for whoever
/// draws it, with the rectangle it covers in a target area (<see cref="GetDisplayRect"/>). Advances by scaled
/// frame time. At the end <see cref="LoopPointReached"/> is raised once: a clip that does not loop then stops on
/// its last frame, a looping clip starts over and raises it again at its next end.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    // Settings are plain fields so templates can set them by name.
    private VideoClip? clip;
    private VideoAspectMode aspectMode = VideoAspectMode.FitVertically;
    private bool isLooping;
    private bool playOnAwake = true;
    private bool skipOnDrop = true;
    private float playbackSpeed = 1f;
    [NotCloned]
    private bool started;

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Stop();
        }
    }

    public VideoAspectMode AspectMode
    {
        get => aspectMode;
        set => aspectMode = value;
    }

    public bool IsLooping
    {
        get => isLooping;
        set => isLooping = value;
    }

    /// <summary>Starts playing when the player first runs.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>
    /// When frames lag behind the clock (a slow frame), jump to the frame due now (true) or show every frame in
    /// turn, one per engine frame, letting the video run late (false).
    /// </summary>
    public bool SkipOnDrop
    {
        get => skipOnDrop;
        set => skipOnDrop = value;
    }

    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "playback speed must be a finite number, zero or more");
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    public float Length => Clip?.Length ?? 0f;

    /// <summary>Index of the frame shown, -1 before the first frame.</summary>
    public int Frame { get; private set; } = -1;

    public int FrameCount => Clip?.FrameCount ?? 0;

    /// <summary>The picture to draw now, or null while nothing has been shown.</summary>
    public Texture2D? Texture => Frame < 0 ? null : Clip?.FrameAt(Frame);

    /// <summary>The "end reached" notice, with this player.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Resumes after <see cref="Pause"/>; otherwise plays from the start (also after the end). Without a clip it does nothing.</summary>
    public void Play()
    {
        started = true;
        if (Clip is null)
        {
            return;
        }
        if (!IsPlaying && !IsPaused)
        {
            Time = 0f;
            Frame = Clip.FrameCount > 0 ? 0 : -1;
        }
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops and goes back to the start; nothing is shown until it plays again.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        Frame = -1;
    }

    /// <summary>
    /// The rectangle the picture covers in an area of <paramref name="targetSize"/>, centred, by
    /// <see cref="AspectMode"/>; it may reach outside the area. Empty without a clip.
    /// </summary>
    public Rect GetDisplayRect(Vector2 targetSize) => DisplayRect(Clip?.Size ?? Vector2.Zero, targetSize, AspectMode);

    public static Rect DisplayRect(Vector2 videoSize, Vector2 targetSize, VideoAspectMode mode)
    {
        if (videoSize.x <= 0f || videoSize.y <= 0f)
        {
            return new Rect(targetSize.x / 2f, targetSize.y / 2f, 0f, 0f);
        }
        var horizontal = targetSize.x / videoSize.x;
        var vertical = targetSize.y / videoSize.y;
        var size = mode switch
        {
            VideoAspectMode.FitVertically => videoSize * vertical,
            VideoAspectMode.FitHorizontally => videoSize * horizontal,
            VideoAspectMode.FitInside => videoSize * MathF.Min(horizontal, vertical),
            VideoAspectMode.FitOutside => videoSize * MathF.Max(horizontal, vertical),
            VideoAspectMode.Stretch => targetSize,
            _ => videoSize,
        };
        return new Rect((targetSize.x - size.x) / 2f, (targetSize.y - size.y) / 2f, size.x, size.y);
    }

    /// <summary>Moves on by <paramref name="deltaSeconds"/> (before <see cref="PlaybackSpeed"/>); the frame step calls this.</summary>
    public void Step(float deltaSeconds)
    {
        var clip = Clip;
        if (!IsPlaying || clip is null || !(deltaSeconds > 0f))
        {
            return;
        }
        var time = Time + (deltaSeconds * PlaybackSpeed);
        var due = (int)MathF.Floor(time * clip.FrameRate);
        if (!SkipOnDrop && due > Frame + 1)
        {
            // Show the next frame only and let the clock wait for it.
            due = Frame + 1;
            time = MathF.Max(Time, due / clip.FrameRate);
        }
        if (time < clip.Length)
        {
            Time = time;
            Frame = Math.Min(due, clip.FrameCount - 1);
            return;
        }
        if (IsLooping && clip.Length > 0f)
        {
            Time = time % clip.Length;
            Frame = Math.Min((int)MathF.Floor(Time * clip.FrameRate), clip.FrameCount - 1);
        }
        else
        {
            Time = clip.Length;
            Frame = clip.FrameCount - 1;
            IsPlaying = false;
        }
        RaiseEndReached();
    }

    protected override void OnStarted()
    {
        if (PlayOnAwake && !started)
        {
            Play();
        }
    }

    protected override void OnFrame() => Step(GameTime.DeltaTime);

    private void RaiseEndReached()
    {
        try
        {
            LoopPointReached?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{Name} end of video");
        }
    }
}
