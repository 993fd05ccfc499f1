namespace Tessel.Engine.Animation;

/// <summary>
/// A call made when a clip's time passes <see cref="Time"/>: the method <see cref="FunctionName"/> on the animated
/// object's behaviours. A method taking an <see cref="AnimationEvent"/> gets this event; one taking a string, a
/// float or an int gets that parameter; one taking nothing is called without it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "an event time must be a finite number, zero or more");
        }
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public string StringParameter { get; init; } = string.Empty;

    public float FloatParameter
    {
        get;
        init
        {
            field = value;
            BoxedFloat = value;
        }
    }

    public int IntParameter
    {
        get;
        init
        {
            field = value;
            BoxedInt = value;
        }
    }

    /// <summary>The clip the event belongs to.</summary>
    public AnimationClip? Clip { get; internal set; }

    // Boxed once here so delivering a number does not allocate each time the event fires.
    internal object BoxedFloat { get; private set; } = 0f;

    internal object BoxedInt { get; private set; } = 0;
}
