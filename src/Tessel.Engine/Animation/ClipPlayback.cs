namespace Tessel.Engine.Animation;

/// <summary>One clip being played: which, how far (seconds since its start, unwrapped) and how fast.</summary>
internal sealed class ClipPlayback
{
    public int State { get; set; } = -1;

    public AnimationClip? Clip { get; private set; }

    public ClipMap? Map { get; private set; }

    /// <summary>Seconds played since the clip's start; grows past the length, <see cref="AnimationClip.WrapTime"/> folds it.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Nothing has been stepped since it started, so events at the start time are still due.</summary>
    public bool AtStart { get; set; }

    public float Length => Clip?.Length ?? 0f;

    /// <summary>Time over length: 1 is one full pass; a zero-length clip counts as done once stepped.</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : (AtStart ? 0f : 1f);

    public void Start(int state, AnimationClip? clip, ClipMap? map, float speed, float normalizedTime)
    {
        State = state;
        Clip = clip;
        Map = map;
        Speed = speed;
        Time = normalizedTime * Length;
        AtStart = true;
    }

    public void Clear() => Start(-1, null, null, 1f, 0f);

    public void CopyFrom(ClipPlayback other)
    {
        State = other.State;
        Clip = other.Clip;
        Map = other.Map;
        Speed = other.Speed;
        Time = other.Time;
        AtStart = other.AtStart;
    }

    /// <summary>Moves the time on by <paramref name="delta"/> scaled by the playback speed and hands the events passed to the sink.</summary>
    public void Step(float delta, IAnimationEventSink sink)
    {
        var from = Time;
        Time += delta * Speed;
        var includeStart = AtStart;
        AtStart = false;
        if (Clip is not null)
        {
            AnimationEventWindow.Fire(Clip, from, Time, includeStart, sink);
        }
    }

    public void Accumulate(ClipBindings bindings, float weight)
    {
        if (Clip is not null && Map is not null)
        {
            bindings.Accumulate(Clip, Map, Clip.WrapTime(Time), weight);
        }
    }
}
