namespace Tessel.Engine.Tweening;

/// <summary>
/// Owns every live tween and advances them once per frame phase. States are pooled: a killed tween goes back
/// to the pool at the end of the next tick, and running tweens allocate nothing.
/// </summary>
public static class TweenRunner
{
    private static readonly List<TweenCore> Active = [];
    private static readonly Stack<TweenCore> Pool = new();
    private static bool ticking;

    /// <summary>Top-level tweens and sequences not yet killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var core in Active)
            {
                if (core.InUse && !core.IsNested)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>States waiting in the pool for reuse.</summary>
    public static int PooledCount => Pool.Count;

    /// <summary>
    /// Advances the tweens of <paramref name="type"/>: by <paramref name="scaledDelta"/>, or by
    /// <paramref name="unscaledDelta"/> for tweens set to ignore the time scale. A tick started from inside a
    /// tween callback is ignored.
    /// </summary>
    public static void Tick(UpdateType type, float scaledDelta, float unscaledDelta)
    {
        if (ticking)
        {
            return;
        }

        scaledDelta = TweenCore.Seconds(scaledDelta);
        unscaledDelta = TweenCore.Seconds(unscaledDelta);
        ticking = true;
        try
        {
            // Tweens created by callbacks during this tick start on the next one.
            var count = Active.Count;
            for (var i = 0; i < count && i < Active.Count; i++)
            {
                var core = Active[i];
                if (!core.InUse || core.IsNested || core.UpdateType != type)
                {
                    continue;
                }

                try
                {
                    // An object destroyed under its tween takes the tween with it, paused or not, so nothing
                    // writes to a dead object and kept tweens of closed screens do not pile up.
                    if (core.Target is EngineObject owner && !EngineObject.Alive(owner))
                    {
                        Kill(core, fireCallbacks: true);
                    }
                    else if (core.IsPlaying)
                    {
                        Advance(core, core.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                    }
                }
                catch (Exception e)
                {
                    // One failing callback must not stop every other tween of the frame.
                    Log.Exception(e, "tween callback");
                }
            }
        }
        finally
        {
            ticking = false;
            Compact();
        }
    }

    /// <summary>
    /// Hooks the runner into the frame loop: normal tweens after the per-frame calls, late ones after the
    /// after-frame calls. Creating a tween does this too, so a frame loop reset between runs is picked up again.
    /// </summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Frame, FrameHook.Instance);
        FrameLoop.AddSystem(FramePhase.AfterFrame, FrameHook.Instance);
    }

    internal static TweenCore Rent(bool sequence)
    {
        Install();
        var core = Pool.Count > 0 ? Pool.Pop() : new TweenCore();
        core.Activate(sequence);
        Active.Add(core);
        return core;
    }

    /// <summary>Kills a tween and everything nested in it. Returns false if it was already dead.</summary>
    internal static bool Kill(TweenCore core, bool fireCallbacks)
    {
        if (!core.InUse)
        {
            return false;
        }

        core.MarkKilled();
        foreach (var item in core.Items)
        {
            if (item.Child is not null)
            {
                Kill(item.Child, fireCallbacks);
            }
        }

        if (fireCallbacks)
        {
            core.OnKill?.Invoke();
        }

        return true;
    }

    internal static int KillWhere(object? target, bool matchTarget, bool complete)
    {
        var killed = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = Active[i];
            if (!core.InUse || core.IsNested || (matchTarget && !Equals(core.Target, target)))
            {
                continue;
            }

            // Completing may already kill it (auto-kill); it still counts as killed here.
            killed++;
            if (complete)
            {
                Complete(core);
            }

            Kill(core, fireCallbacks: true);
        }

        if (!ticking)
        {
            Compact();
        }

        return killed;
    }

    /// <summary>Kills everything without running callbacks and empties the pool.</summary>
    [StateReset]
    internal static void Clear()
    {
        foreach (var core in Active)
        {
            Drop(core);
        }

        Active.Clear();
        Pool.Clear();
        ticking = false;
    }

    /// <summary>Jumps to the end, fires the callbacks and kills it when auto-kill is on; endless tweens are left alone.</summary>
    internal static void Complete(TweenCore core)
    {
        if (!core.InUse || core.IsInfinite)
        {
            return;
        }

        var version = core.Version;
        if (!core.MoveTo(core.TotalDuration, fireCallbacks: true) || core.Version != version)
        {
            return;
        }

        core.IsPlaying = false;
        if (core.AutoKill && core.IsComplete)
        {
            Kill(core, fireCallbacks: true);
        }
    }

    private static void Drop(TweenCore core)
    {
        foreach (var item in core.Items)
        {
            if (item.Child is not null)
            {
                Drop(item.Child);
            }
        }

        if (core.InUse)
        {
            core.MarkKilled();
        }

        core.Clear();
    }

    private static void Advance(TweenCore core, float delta)
    {
        var version = core.Version;
        if (!core.IsBackwards && !core.DelayDone)
        {
            core.DelayElapsed += delta;
            if (core.DelayElapsed < core.Delay)
            {
                return;
            }

            delta = core.DelayElapsed - core.Delay;
            core.DelayDone = true;
        }

        var target = core.IsBackwards ? core.Position - delta : core.Position + delta;
        if (!core.MoveTo(target, fireCallbacks: true) || core.Version != version || !core.IsPlaying)
        {
            return;
        }

        if (!core.IsBackwards && core.IsComplete)
        {
            core.IsPlaying = false;
            if (core.AutoKill)
            {
                Kill(core, fireCallbacks: true);
            }
        }
        else if (core.IsBackwards && core.Position <= 0f)
        {
            core.IsPlaying = false;
            core.Fire(core.OnRewind, version);
        }
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < Active.Count; read++)
        {
            var core = Active[read];
            if (core.InUse && !core.IsNested)
            {
                Active[write++] = core;
            }
            else if (!core.InUse && !core.IsNested)
            {
                Recycle(core);
            }
        }

        Active.RemoveRange(write, Active.Count - write);
    }

    private static void Recycle(TweenCore core)
    {
        foreach (var item in core.Items)
        {
            if (item.Child is not null)
            {
                Recycle(item.Child);
            }
        }

        core.Clear();
        Pool.Push(core);
    }
}
