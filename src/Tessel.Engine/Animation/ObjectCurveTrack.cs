namespace Tessel.Engine.Animation;

/// <summary>Object values in steps (sprite swaps): each key's value holds until the next key.</summary>
public sealed class ObjectCurveTrack
{
    private readonly ObjectKeyframe[] keys;

    public ObjectCurveTrack(CurveTarget target, IEnumerable<ObjectKeyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(keys);
        Target = target;
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public CurveTarget Target { get; }

    public IReadOnlyList<ObjectKeyframe> Keys => keys;

    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The key in force at <paramref name="time"/> (the first before it starts), or null when there are none.</summary>
    public ObjectKeyframe? KeyAt(float time)
    {
        if (keys.Length == 0)
        {
            return null;
        }
        var index = 0;
        while (index + 1 < keys.Length && keys[index + 1].Time <= time)
        {
            index++;
        }
        return keys[index];
    }
}
