using Tessel.Engine.Scripting;

namespace Tessel.Engine.Tweening;

/// <summary>Creates tweens and controls them all; tweens start playing on the next tick unless paused.</summary>
public static class Tweens
{
    /// <summary>Ease given to new tweens.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var core = Value(TweenValueKind.Float, getter, setter, duration);
        core.EndValue = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(core);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var core = Value(TweenValueKind.Vector3, getter, setter, duration);
        core.EndValue = endValue;
        return new Tween(core);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var core = Value(TweenValueKind.Color, getter, setter, duration);
        core.EndValue = endValue;
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of a colour; the other channels are read fresh on every step.</summary>
    public static Tween Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        var core = Value(TweenValueKind.Alpha, getter, setter, duration);
        core.EndValue = new Vector4(0f, 0f, 0f, endAlpha);
        return new Tween(core);
    }

    /// <summary>
    /// Moves along straight segments from the value at start through <paramref name="points"/>, at constant speed.
    /// <paramref name="resolution"/> is the sampling of curved paths and must be positive; straight segments need none.
    /// </summary>
    public static Tween Path(
        Func<Vector3> getter,
        Action<Vector3> setter,
        Vector3[] points,
        float duration,
        PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D,
        int resolution = 10)
    {
        CheckPath(points, pathType, pathMode, resolution);
        var core = Value(TweenValueKind.Path, getter, setter, duration);
        core.SetPathTargets((Vector3[])points.Clone());
        return new Tween(core);
    }

    public static Sequence Sequence()
    {
        var core = TweenRunner.Rent(sequence: true);
        return new Sequence(core);
    }

    /// <summary>Kills every tween (completing each first when asked); returns how many were killed.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.KillWhere(null, matchTarget: false, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many were killed.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.KillWhere(target, matchTarget: true, complete);
    }

    /// <summary>
    /// Drops every tween without running its callbacks (their owners are being torn down) and restores the
    /// defaults, so a restarted world begins from a clean library. Every handle given out before goes stale.
    /// </summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        TweenRunner.Clear();
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
    }

    /// <summary>Moves the world position. Transform tweens target their transform and die with it.</summary>
    public static Tween Move(Transform transform, Vector3 endPosition, float duration) =>
        Bind(TweenValueKind.Position, transform, endPosition, duration);

    public static Tween LocalMove(Transform transform, Vector3 endPosition, float duration) =>
        Bind(TweenValueKind.LocalPosition, transform, endPosition, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 endScale, float duration) =>
        Bind(TweenValueKind.LocalScale, transform, endScale, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween Scale(Transform transform, float endScale, float duration) =>
        Bind(TweenValueKind.LocalScale, transform, Vector3.One * endScale, duration);

    /// <summary>Moves the world position from where it is at start through <paramref name="points"/> at constant speed.</summary>
    public static Tween Path(
        Transform transform,
        Vector3[] points,
        float duration,
        PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D,
        int resolution = 10)
    {
        CheckPath(points, pathType, pathMode, resolution);
        var tween = Bind(TweenValueKind.PositionPath, transform, Vector3.Zero, duration);
        tween.Live!.SetPathTargets((Vector3[])points.Clone());
        return tween;
    }

    private static void CheckPath(Vector3[] points, PathType pathType, PathMode pathMode, int resolution)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (!Enum.IsDefined(pathType))
        {
            throw new ArgumentOutOfRangeException(nameof(pathType), pathType, "Unknown path type.");
        }

        if (!Enum.IsDefined(pathMode))
        {
            throw new ArgumentOutOfRangeException(nameof(pathMode), pathMode, "Unknown path mode.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
    }

    /// <summary>A fresh tween of <paramref name="kind"/>; a negative or non-finite duration counts as zero.</summary>
    private static TweenCore Rent(TweenValueKind kind, float duration)
    {
        var core = TweenRunner.Rent(sequence: false);
        core.Kind = kind;
        core.Duration = TweenCore.Seconds(duration);
        return core;
    }

    private static Tween Bind(TweenValueKind kind, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent(kind, duration);
        core.Bound = transform;
        core.Target = transform;
        core.EndValue = end;
        return new Tween(core);
    }

    private static TweenCore Value(TweenValueKind kind, Delegate getter, Delegate setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(kind, duration);
        core.Getter = getter;
        core.Setter = setter;
        return core;
    }
}
