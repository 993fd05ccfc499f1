namespace Tessel.Engine.Animation;

/// <summary>
/// Finds the events a clip passes when its playing time moves forward from one point to another: each event once
/// per pass through the clip, across any number of loop or ping-pong wraps in one step (at most
/// <see cref="MaxPassesPerStep"/>, the latest ones). Moving backwards passes nothing.
/// </summary>
internal static class AnimationEventWindow
{
    /// <summary>A huge step (a stalled frame at high speed) fires the last passes only, not thousands.</summary>
    public const int MaxPassesPerStep = 16;

    /// <summary>Fires events in (from, to], or [from, to] when <paramref name="includeStart"/> (the state's first step).</summary>
    public static void Fire(AnimationClip clip, float from, float to, bool includeStart, IAnimationEventSink sink)
    {
        var events = clip.EventArray;
        if (events.Length == 0 || to < from || (to == from && !includeStart))
        {
            return;
        }
        var length = clip.Length;
        if (length <= 0f)
        {
            if (includeStart)
            {
                FireForward(events, 0f, 0f, true, sink);
            }
            return;
        }
        if (clip.WrapMode == AnimationWrapMode.Once)
        {
            FireForward(events, Math.Clamp(from, 0f, length), Math.Clamp(to, 0f, length), includeStart, sink);
            return;
        }
        var firstPass = (long)MathF.Floor(from / length);
        var lastPass = (long)MathF.Floor(to / length);
        if (lastPass - firstPass >= MaxPassesPerStep)
        {
            firstPass = lastPass - MaxPassesPerStep + 1;
            from = firstPass * length;
            includeStart = true;
        }
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var passStart = pass * length;
            var low = pass == firstPass ? from - passStart : 0f;
            var high = pass == lastPass ? to - passStart : length;
            // A ping-pong turn is the same instant as the end of the pass before it, which already fired what lies
            // there; a loop's restart is a new instant, so its start events fire again.
            var inclusive = pass == firstPass ? includeStart : clip.WrapMode == AnimationWrapMode.Loop;
            var forward = clip.WrapMode == AnimationWrapMode.Loop || (pass & 1) == 0;
            var carryOn = forward
                ? FireForward(events, low, high, inclusive, sink)
                : FireBackward(events, length - high, length - low, inclusive, sink);
            if (!carryOn)
            {
                return;
            }
        }
    }

    private static bool FireForward(AnimationEvent[] events, float low, float high, bool inclusiveLow, IAnimationEventSink sink)
    {
        foreach (var animationEvent in events)
        {
            var time = animationEvent.Time;
            if (time > high)
            {
                break;
            }
            if ((time > low || (inclusiveLow && time == low)) && !sink.Deliver(animationEvent))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A backward pass meets events from late to early: those in [low, high), or [low, high] when inclusive.</summary>
    private static bool FireBackward(AnimationEvent[] events, float low, float high, bool inclusiveHigh, IAnimationEventSink sink)
    {
        for (var i = events.Length - 1; i >= 0; i--)
        {
            var time = events[i].Time;
            if (time < low)
            {
                break;
            }
            if ((time < high || (inclusiveHigh && time == high)) && !sink.Deliver(events[i]))
            {
                return false;
            }
        }
        return true;
    }
}
