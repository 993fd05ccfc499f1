namespace Tessel.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Setters return the handle for chaining. Once the tween is killed the handle
/// goes stale for good: every call on it is a no-op and <see cref="IsActive"/> is false, even after its pooled
/// state has been reused by another tween. Control calls on a tween nested in a sequence are ignored; the
/// sequence drives it.
/// </summary>
public class Tween
{
    private readonly TweenCore core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    public bool IsActive => Live is not null;

    public bool IsPlaying => Live is { } c && c.IsPlaying && !c.IsNested;

    public bool IsComplete => Live is { IsComplete: true };

    public bool IsBackwards => Live is { IsBackwards: true };

    public object? Target => Live?.Target;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => (int)System.Math.Min(Live?.CompletedLoops ?? 0, int.MaxValue);

    /// <summary>Null once the tween is dead, so every member checks liveness through one place.</summary>
    internal TweenCore? Live => core.Version == version && core.InUse ? core : null;

    /// <summary>Time played, delay excluded; within the current loop only when <paramref name="includeLoops"/> is false.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (Live is not { } c)
        {
            return 0f;
        }

        if (includeLoops || c.Duration <= 0f)
        {
            return (float)c.TotalElapsed;
        }

        return c.IsComplete ? c.Duration : c.Position - (MathF.Floor(c.Position / c.Duration) * c.Duration);
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever); a yoyo loop runs backwards every other time.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c && Settable(c))
        {
            c.Loops = loops < 0 ? -1 : System.Math.Max(1, loops);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Which frame phase advances it, and whether it runs on real time regardless of the time scale.</summary>
    public Tween SetUpdate(UpdateType updateType, bool ignoreTimeScale = false)
    {
        if (Live is { } c)
        {
            c.UpdateType = updateType;
            c.IgnoreTimeScale = ignoreTimeScale;
        }

        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale) => SetUpdate(Live?.UpdateType ?? UpdateType.Normal, ignoreTimeScale);

    /// <summary>When off, the tween stays alive after completing so it can be rewound or replayed.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        if (Live is { } c)
        {
            c.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>
    /// The object this tween belongs to, for <see cref="Tweens.Kill(object, bool)"/>. When it is an engine object,
    /// destroying it kills the tween on the next tick.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Target = target;
        }

        return this;
    }

    /// <summary>Seconds to wait before the first start (and again after a restart).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && Settable(c))
        {
            c.Delay = TweenCore.Seconds(seconds);
            c.DelayDone = c.Delay <= 0f && c.DelayDone;
        }

        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStart = callback;
        }

        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnUpdate = callback;
        }

        return this;
    }

    /// <summary>Called every time a loop completes, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStepComplete = callback;
        }

        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnComplete = callback;
        }

        return this;
    }

    public Tween OnKill(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnKill = callback;
        }

        return this;
    }

    /// <summary>Called when playing backwards reaches the start, and by <see cref="Rewind"/>.</summary>
    public Tween OnRewind(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnRewind = callback;
        }

        return this;
    }

    /// <summary>Resumes in the current direction.</summary>
    public Tween Play()
    {
        if (Controllable() is { } c)
        {
            c.IsPlaying = true;
        }

        return this;
    }

    public Tween Pause()
    {
        if (Controllable() is { } c)
        {
            c.IsPlaying = false;
        }

        return this;
    }

    public Tween PlayForward()
    {
        if (Controllable() is { } c)
        {
            c.IsBackwards = false;
            c.IsPlaying = true;
        }

        return this;
    }

    public Tween PlayBackwards()
    {
        if (Controllable() is { } c)
        {
            c.IsBackwards = true;
            c.IsPlaying = true;
        }

        return this;
    }

    /// <summary>Back to the start values, paused, with the delay to run again.</summary>
    public Tween Rewind()
    {
        if (Controllable() is { } c)
        {
            var wasStarted = c.Started;
            c.RewindSilently();
            c.IsPlaying = false;
            if (wasStarted)
            {
                c.Fire(c.OnRewind, c.Version);
            }
        }

        return this;
    }

    /// <summary>From the start, forwards, delay included.</summary>
    public Tween Restart()
    {
        if (Controllable() is { } c)
        {
            c.RewindSilently();
            c.IsBackwards = false;
            c.IsPlaying = true;
        }

        return this;
    }

    /// <summary>Jumps to the end and fires the completion callbacks (no effect on endless tweens).</summary>
    public Tween Complete()
    {
        if (Controllable() is { } c)
        {
            TweenRunner.Complete(c);
        }

        return this;
    }

    /// <summary>Moves the play head to <paramref name="position"/> seconds (delay excluded) and optionally plays on.</summary>
    public Tween Goto(float position, bool andPlay = false)
    {
        if (Controllable() is { } c)
        {
            c.DelayDone = true;
            if (c.MoveTo(position, fireCallbacks: true) && Live is not null)
            {
                c.IsPlaying = andPlay;
            }
        }

        return this;
    }

    /// <summary>Stops the tween for good (after completing it when <paramref name="complete"/> is set) and fires OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable() is not { } c)
        {
            return;
        }

        if (complete)
        {
            TweenRunner.Complete(c);
        }

        if (Live is not null)
        {
            TweenRunner.Kill(c, fireCallbacks: true);
        }
    }

    /// <summary>Timing can change only until the tween first moves, and never once a sequence holds it.</summary>
    private static bool Settable(TweenCore core) => !core.Started && !core.IsNested;

    private TweenCore? Controllable() => Live is { IsNested: false } c ? c : null;
}
