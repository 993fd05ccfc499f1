namespace Tessel.Engine.Animation;

/// <summary>
/// A float value over time: keyframes sorted by time, joined by straight lines or steps. Before the first key it
/// holds the first value, after the last key the last value. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(IEnumerable<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = [.. keys];
        foreach (var key in this.keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException($"keyframe ({key.Time}, {key.Value}) is not a pair of finite numbers", nameof(keys));
            }
        }
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
        Interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys)
        : this((IEnumerable<Keyframe>)keys)
    {
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public CurveInterpolation Interpolation { get; }

    /// <summary>The time of the last key, 0 for an empty curve.</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>A curve from <paramref name="startValue"/> at <paramref name="startTime"/> to <paramref name="endValue"/> at <paramref name="endTime"/>.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var after = FirstKeyAfter(time);
        var from = keys[after - 1];
        if (Interpolation == CurveInterpolation.Constant)
        {
            return from.Value;
        }
        var to = keys[after];
        var span = to.Time - from.Time;
        return span <= 0f ? to.Value : from.Value + ((to.Value - from.Value) * ((time - from.Time) / span));
    }

    /// <summary>Index of the first key later than <paramref name="time"/>; the caller has ruled out both ends.</summary>
    private int FirstKeyAfter(float time)
    {
        var low = 1;
        var high = keys.Length - 1;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (keys[middle].Time > time)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        return low;
    }
}
