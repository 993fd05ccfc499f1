using System.Collections;

namespace Tessel.Engine;

/// <summary>
/// A component with a life: created → enabled → started → per frame → after frame → disabled → destroyed, plus the
/// application's focus, pause and quit. <see cref="LifeCycle"/> holds the rules for when each hook runs; the frame
/// loop's class comment gives the order within a frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether this behaviour wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            EngineThread.Check();
            if (enabled == value || IsDestroyed)
            {
                return;
            }
            enabled = value;
            LifeCycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, active in the hierarchy, and its enabled hook has run.</summary>
    public bool IsActiveAndEnabled => IsLive && !IsDestroyed;

    internal bool WasCreated { get; set; }

    /// <summary>The enabled hook ran and the disabled hook has not run since.</summary>
    internal bool IsLive { get; set; }

    internal bool WasStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal List<Routine>? Routines { get; set; }

    /// <summary>
    /// Starts a routine. It runs at once up to its first yield, then resumes as its yields ask: null or
    /// <see cref="Wait.NextFrame"/>, a <see cref="Wait"/>, a nested enumerator (run to its end first), another
    /// <see cref="Routine"/> or an <see cref="AsyncOperation"/>. Routines end when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routine that was started with this enumerator.</summary>
    public void StopRoutine(IEnumerator routine) => RoutineScheduler.StopByEnumerator(this, routine);

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="delaySeconds"/> of scaled time, even while inactive.</summary>
    public void Invoke(string method, float delaySeconds) => DelayedCalls.Schedule(this, method, delaySeconds, -1f);

    /// <summary>Calls the method after <paramref name="firstSeconds"/>, then every <paramref name="periodSeconds"/> (at most once a frame).</summary>
    public void InvokeRepeating(string method, float firstSeconds, float periodSeconds)
    {
        if (!(periodSeconds > 0f) || !float.IsFinite(periodSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(periodSeconds), periodSeconds, "a repeating call needs a positive period");
        }
        DelayedCalls.Schedule(this, method, firstSeconds, periodSeconds);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string method) => DelayedCalls.Cancel(this, method);

    public bool IsInvoking() => DelayedCalls.IsPending(this, null);

    public bool IsInvoking(string method) => DelayedCalls.IsPending(this, method);

    internal void SetEnabledWithoutHooks(bool value) => enabled = value;

    internal void RunCreated() => OnCreated();

    internal void RunEnabled() => OnEnabled();

    internal void RunStarted() => OnStarted();

    internal void RunFrame() => OnFrame();

    internal void RunAfterFrame() => OnAfterFrame();

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunAppFocus(bool focused) => OnAppFocus(focused);

    internal void RunAppPause(bool paused) => OnAppPause(paused);

    internal void RunAppQuit() => OnAppQuit();

    /// <summary>Once, when the object is first active in a scene (inside AddComponent or Instantiate when it already is).</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Right after <see cref="OnCreated"/>, and on every later activation or enable.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, at the start of the first frame in which the behaviour is live, before its first <see cref="OnFrame"/>.</summary>
    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>Once a frame after every behaviour's <see cref="OnFrame"/>, routines, delayed calls and continuations.</summary>
    protected virtual void OnAfterFrame()
    {
    }

    /// <summary>On disable, on deactivation (including re-parenting under an inactive parent) and before destruction.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>When destroyed, only if <see cref="OnCreated"/> ran.</summary>
    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnAppFocus(bool focused)
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }
}
