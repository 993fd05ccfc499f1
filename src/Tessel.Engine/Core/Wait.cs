namespace Tessel.Engine;

/// <summary>
/// What a routine yields to say when it wants to resume. A wait holds only its parameters, never the state of a
/// routine waiting on it, so one instance can be kept in a field and yielded again and again without allocating.
/// </summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume in the next frame's routine step (the same as yielding null).</summary>
    public static Wait NextFrame { get; } = new(WaitKind.NextFrame, 0f, null);

    /// <summary>Resume after this frame has rendered, before deferred destruction.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0f, null);

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resume once this many seconds of scaled game time have passed (never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, CheckDuration(seconds), null);

    /// <summary>Resume once this many unscaled seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, CheckDuration(seconds), null);

    /// <summary>Resume in the first frame, from the next one on, in which the condition is true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0f, condition);
    }

    /// <summary>Resume in the first frame, from the next one on, in which the condition is false.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.While, 0f, condition);
    }

    private static float CheckDuration(float seconds) =>
        float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait needs a number of seconds") : seconds;
}
