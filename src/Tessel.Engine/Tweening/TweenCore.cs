/*
 * Turns a play-head time into applied values for one tween or sequence and holds the state this
 * needs. TweenRunner activates a state, passes new times to MoveTo and clears the state before
 * pooling it. MoveTo clamps the time and captures start values on the first move; a plain tween
 * then goes through LoopAt and Apply, while a sequence goes through MoveSequence and MoveChildren,
 * which call MoveTo on the nested tweens. Position, IsComplete and rebasedLoops together say where
 * the tween stands. Callbacks may kill the state midway, so the bool results report that up the
 * call chain.
 */
namespace Tessel.Engine.Tweening;

/// <summary>
/// The pooled state behind a tween or sequence handle. <see cref="Version"/> changes whenever the state is
/// killed, so handles from an earlier use can tell they are stale.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Counted in periods of two loops: with a Duration of 0.5 a period is 1 second, so rebasing
    /// starts once the play head reaches 64 seconds.
    /// </summary>
    private const float RebasePeriods = 64f;

    /// <summary>
    /// Runs parallel to pathLengths, where entry i is the distance along the path from the start to
    /// point i. Both are filled by BuildPath on the first move.
    /// </summary>
    private readonly List<Vector3> pathPoints = [];
    private readonly List<float> pathLengths = [];
    private Vector3[]? pathTargets;

    /// <summary>Last local sequence position applied to the children; -1 means before the start.</summary>
    private float sequenceLocal = -1f;

    /// <summary>
    /// Loops taken out of Position by RebaseEndless. It grows by even numbers, so the parity of the
    /// loop index that yoyo depends on is unchanged.
    /// </summary>
    private long rebasedLoops;

    public int Version { get; private set; }

    public bool InUse { get; private set; }

    public bool IsSequence { get; private set; }

    /// <summary>
    /// Set while a sequence holds this tween; the runner and the public handle then leave it alone,
    /// and its time comes from MoveChild.
    /// </summary>
    public TweenCore? Parent { get; set; }

    public float Duration { get; set; }

    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public Ease Ease { get; set; }

    public UpdateType UpdateType { get; set; }

    public bool IgnoreTimeScale { get; set; }

    public bool AutoKill { get; set; }

    public object? Target { get; set; }

    public float Delay { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnStepComplete { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    public Action? OnStart { get; set; }

    public Action? OnRewind { get; set; }

    public bool IsPlaying { get; set; }

    public bool IsBackwards { get; set; }

    public bool IsComplete { get; private set; }

    /// <summary>
    /// Set on the first move and reset only by Clear, not by a rewind, so the start value is read
    /// once per use and a replay begins from that same value.
    /// </summary>
    public bool Started { get; private set; }

    public bool DelayDone { get; set; }

    public float DelayElapsed { get; set; }

    /// <summary>Play-head position, delay excluded: 0..TotalDuration.</summary>
    public float Position { get; private set; }

    public List<SequenceItem> Items { get; } = [];

    public TweenValueKind Kind { get; set; }

    /// <summary>
    /// The delegate type has to match Kind, for example Func&lt;float&gt; for Float and
    /// Func&lt;Color&gt; for Alpha, because ReadValue and Apply cast it. Transform kinds use Bound
    /// instead.
    /// </summary>
    public object? Getter { get; set; }

    public object? Setter { get; set; }

    /// <summary>The transform a transform tween drives; it stops applying once the transform is destroyed.</summary>
    public Transform? Bound { get; set; }

    public Vector4 StartValue { get; private set; }

    /// <summary>
    /// Packed by Kind: Float uses x, the vector kinds use x, y and z, and Alpha uses w.
    /// </summary>
    public Vector4 EndValue { get; set; }

    public bool IsNested => Parent is not null;

    /// <summary>
    /// A zero-length tween with negative Loops is not endless: its TotalDuration is 0, so it
    /// completes on its first move.
    /// </summary>
    public bool IsInfinite => Loops < 0 && Duration > 0f;

    public float TotalDuration => Duration <= 0f ? 0f : Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The room a nested tween takes on its sequence's timeline.</summary>
    public float SpanInSequence => Delay + TotalDuration;

    /// <summary>
    /// A complete tween reports Loops directly instead of trusting the division, which could round
    /// down to one loop too few. A zero-length tween counts as one loop once complete.
    /// </summary>
    public long CompletedLoops => Duration <= 0f ? (IsComplete ? 1 : 0) : IsComplete ? Loops : rebasedLoops + (long)MathF.Floor(Position / Duration);

    /// <summary>Total time played, delay excluded, loops moved out of an endless tween's play head included.</summary>
    public double TotalElapsed => Position + (rebasedLoops * (double)Duration);

    /// <summary>A time from outside as a usable length: negative, infinite and NaN values count as zero.</summary>
    public static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    public void Activate(bool sequence)
    {
        // Sets only what differs from the cleared state, so a pooled state must have been through
        // Clear first.
        InUse = true;
        IsSequence = sequence;
        Loops = 1;
        Ease = Tweens.DefaultEase;
        AutoKill = Tweens.DefaultAutoKill;
        IsPlaying = true;
        sequenceLocal = -1f;
    }

    public void SetPathTargets(Vector3[] points) => pathTargets = points;

    /// <summary>Marks the state dead for every handle; the runner hands it back to the pool later.</summary>
    public void MarkKilled()
    {
        // The callbacks and Items stay in place here, because the runner still walks the children
        // and invokes OnKill after this call.
        InUse = false;
        Version++;
    }

    /// <summary>Clears everything before the state goes back to the pool.</summary>
    public void Clear()
    {
        // Version is not reset: if it went back, a stale handle could match a later use of this
        // state. Ease and AutoKill are left to Activate.
        Parent = null;
        IsSequence = false;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        UpdateType = UpdateType.Normal;
        IgnoreTimeScale = false;
        Target = null;
        Delay = 0f;
        OnUpdate = OnStepComplete = OnComplete = OnKill = OnStart = OnRewind = null;
        IsPlaying = IsBackwards = IsComplete = Started = DelayDone = false;
        DelayElapsed = 0f;
        Position = 0f;
        Items.Clear();
        Kind = TweenValueKind.None;
        Getter = Setter = null;
        Bound = null;
        StartValue = EndValue = default;
        pathTargets = null;
        pathPoints.Clear();
        pathLengths.Clear();
        sequenceLocal = -1f;
        rebasedLoops = 0;
    }

    /// <summary>
    /// Moves the play head to <paramref name="target"/> (clamped to the timeline), applies the value and, when
    /// <paramref name="fireCallbacks"/> is set, fires update, step-complete and complete. Returns false when a
    /// callback killed this tween.
    /// </summary>
    public bool MoveTo(float target, bool fireCallbacks)
    {
        // Captured before any callback runs, so a kill shows up as a changed Version even if the
        // state has been reused since.
        var version = Version;
        // Must run before Position and CompletedLoops are read below, so that the old and new play
        // heads are measured from the same origin.
        target = RebaseEndless(target);
        var total = TotalDuration;
        target = float.IsNaN(target) ? 0f : Mathf.Clamp(target, 0f, total);
        if (!Started)
        {
            Start();
            if (fireCallbacks && !Fire(OnStart, version))
            {
                return false;
            }
        }

        var previous = Position;
        var wasComplete = IsComplete;
        // Derived from Position and IsComplete, so it has to be read before both are overwritten.
        var previousLoops = CompletedLoops;
        Position = target;
        // Set before the value is applied, since LoopAt and CompletedLoops depend on it. With a
        // total of 0 the first move completes the tween.
        IsComplete = !float.IsPositiveInfinity(total) && target >= total;

        if (IsSequence)
        {
            if (!MoveSequence(previous, target, fireCallbacks, version))
            {
                return false;
            }
        }
        else
        {
            LoopAt(target, out var loop, out var position);
            Apply(loop, position);
        }

        if (!fireCallbacks)
        {
            return true;
        }

        if (!Fire(OnUpdate, version))
        {
            return false;
        }

        // One call per loop boundary crossed: with a Duration of 1, a move from 0.5 to 2.5 raises
        // CompletedLoops from 0 to 2 and fires twice. Moving backwards gives a negative count and
        // fires nothing.
        for (var step = CompletedLoops - previousLoops; step > 0; step--)
        {
            if (!Fire(OnStepComplete, version))
            {
                return false;
            }
        }

        // Fires only on the change to complete, so moving an already complete tween to its end
        // again stays silent.
        return !IsComplete || wasComplete || Fire(OnComplete, version);
    }

    /// <summary>
    /// Keeps the play head of an endless tween small: far from zero a float cannot count frame-sized steps any
    /// more, and a pulse running for a whole session would start to stutter. Whole pairs of loops are moved into
    /// <see cref="rebasedLoops"/>, which keeps the direction of yoyo loops.
    /// </summary>
    private float RebaseEndless(float target)
    {
        var period = 2f * Duration;
        if (!IsInfinite || Position < period * RebasePeriods || target < period * RebasePeriods)
        {
            return target;
        }

        // With a Duration of 0.5, Position 64.2 and target 64.25, 64 pairs are removed: Position
        // becomes 0.2, rebasedLoops gains 128 and the returned target is 0.25.
        var pairs = MathF.Floor(Position / period);
        Position -= pairs * period;
        rebasedLoops += 2L * (long)pairs;
        return target - (pairs * period);
    }

    /// <summary>Back to the start without callbacks: values at their start, delay to run again.</summary>
    public void RewindSilently()
    {
        // A tween that never moved has not written a value or read its start, so there is nothing
        // to restore.
        if (Started)
        {
            MoveTo(0f, fireCallbacks: false);
        }

        Position = 0f;
        rebasedLoops = 0;
        // Needed after the move above, because for a zero-length tween even time 0 counts as
        // complete.
        IsComplete = false;
        DelayElapsed = 0f;
        DelayDone = Delay <= 0f;
    }

    public bool Fire(Action? callback, int version)
    {
        callback?.Invoke();
        return Version == version;
    }

    private void Start()
    {
        Started = true;
        if (IsSequence)
        {
            return;
        }

        // Read on the first move rather than at creation, so the tween starts from the value in
        // place after any delay.
        var start = ReadValue();
        StartValue = start;
        if (Kind is TweenValueKind.Path or TweenValueKind.PositionPath)
        {
            BuildPath(new Vector3(start.x, start.y, start.z));
        }
    }

    private void LoopAt(float target, out int loop, out float position)
    {
        if (Duration <= 0f)
        {
            loop = 0;
            position = 0f;
            return;
        }

        // Without this case the end would wrap: with a Duration of 2 and 3 loops, target 6 would
        // give loop 3 at position 0, but it gives loop 2 at position 2.
        if (IsComplete)
        {
            loop = Loops - 1;
            position = Duration;
            return;
        }

        loop = (int)MathF.Floor(target / Duration);
        position = target - (loop * Duration);
    }

    private float Progress(int loop, float position)
    {
        // A zero-length tween is at full progress at once, so its first move applies the end
        // value.
        var t = Duration <= 0f ? 1f : position / Duration;
        return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - t : t;
    }

    private void Apply(int loop, float position)
    {
        var eased = EaseFunctions.Evaluate(Ease, Progress(loop, position));
        var start = StartValue;
        var end = EndValue;
        switch (Kind)
        {
            case TweenValueKind.Float:
                ((Action<float>)Setter!)(Mathf.LerpUnclamped(start.x, end.x, eased));
                break;
            case TweenValueKind.Vector3:
                ((Action<Vector3>)Setter!)(Vector3.LerpUnclamped(new Vector3(start.x, start.y, start.z), new Vector3(end.x, end.y, end.z), eased));
                break;
            case TweenValueKind.Color:
                ((Action<Color>)Setter!)(Color.LerpUnclamped(start, end, eased));
                break;
            case TweenValueKind.Alpha:
                // The current colour is read again on each step and only its alpha replaced, so
                // changes made to the other channels meanwhile are kept.
                var color = ((Func<Color>)Getter!)();
                color.a = Mathf.LerpUnclamped(start.w, end.w, eased);
                ((Action<Color>)Setter!)(color);
                break;
            case TweenValueKind.Path:
                ((Action<Vector3>)Setter!)(PointOnPath(eased));
                break;
            default:
                ApplyToTransform(eased);
                break;
        }
    }

    private void ApplyToTransform(float eased)
    {
        if (!EngineObject.Alive(Bound))
        {
            return;
        }

        switch (Kind)
        {
            case TweenValueKind.Position:
                Bound.Position = Vector3.LerpUnclamped(StartValue, EndValue, eased);
                break;
            case TweenValueKind.LocalPosition:
                Bound.LocalPosition = Vector3.LerpUnclamped(StartValue, EndValue, eased);
                break;
            case TweenValueKind.LocalScale:
                Bound.LocalScale = Vector3.LerpUnclamped(StartValue, EndValue, eased);
                break;
            case TweenValueKind.PositionPath:
                Bound.Position = PointOnPath(eased);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// A transform kind whose transform is gone falls through to the default value, which does no
    /// harm because ApplyToTransform then writes nothing.
    /// </summary>
    private Vector4 ReadValue() => Kind switch
    {
        TweenValueKind.Float => new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f),
        TweenValueKind.Vector3 or TweenValueKind.Path => ((Func<Vector3>)Getter!)(),
        TweenValueKind.Color or TweenValueKind.Alpha => ((Func<Color>)Getter!)(),
        TweenValueKind.Position or TweenValueKind.PositionPath when EngineObject.Alive(Bound) => Bound.Position,
        TweenValueKind.LocalPosition when EngineObject.Alive(Bound) => Bound.LocalPosition,
        TweenValueKind.LocalScale when EngineObject.Alive(Bound) => Bound.LocalScale,
        _ => default,
    };

    private void BuildPath(Vector3 start)
    {
        pathPoints.Clear();
        pathLengths.Clear();
        pathPoints.Add(start);
        pathLengths.Add(0f);
        var length = 0f;
        foreach (var point in pathTargets ?? [])
        {
            length += Vector3.Distance(pathPoints[^1], point);
            pathPoints.Add(point);
            pathLengths.Add(length);
        }
    }

    /// <summary>
    /// Maps progress to distance rather than to point index, so speed does not depend on point
    /// spacing. With lengths 0, 3 and 7, t = 0.5 gives distance 3.5, which is 0.125 of the way
    /// along the second segment.
    /// </summary>
    private Vector3 PointOnPath(float t)
    {
        var count = pathPoints.Count;
        var total = pathLengths[count - 1];
        if (count == 1 || total <= 0f)
        {
            return pathPoints[t >= 1f ? count - 1 : 0];
        }

        var distance = t * total;
        if (distance <= 0f)
        {
            // An ease that dips below 0 gives a negative distance, which extends the first segment
            // backwards past the start.
            return pathPoints[0] + ((pathPoints[1] - pathPoints[0]).Normalized * distance);
        }

        for (var i = 1; i < count; i++)
        {
            // The last segment also takes distances beyond the total, so an ease that overshoots 1
            // carries on in a straight line past the final point.
            if (distance <= pathLengths[i] || i == count - 1)
            {
                var segment = pathLengths[i] - pathLengths[i - 1];
                var local = segment <= 0f ? 1f : (distance - pathLengths[i - 1]) / segment;
                return Vector3.LerpUnclamped(pathPoints[i - 1], pathPoints[i], local);
            }
        }

        return pathPoints[count - 1];
    }

    /// <summary>
    /// Crosses loop boundaries one at a time so that children and callbacks in skipped stretches
    /// still run. With Restart and a Duration of 2, going from 1.5 to 4.5 moves the children to 2,
    /// silently to 0, to 2, silently to 0, then to 0.5.
    /// </summary>
    private bool MoveSequence(float previous, float target, bool fireCallbacks, int version)
    {
        if (Duration <= 0f)
        {
            return MoveChildren(0f, fireCallbacks, version);
        }

        // At the very end the play head belongs to the last loop, matching LoopAt; otherwise
        // playing backwards from there would begin in a loop that does not exist.
        var previousLoop = LoopIndex(previous, previous >= TotalDuration && previous > 0f);
        LoopAt(target, out var loop, out var position);
        while (loop > previousLoop)
        {
            // Finish the loop being left, then line the children up for the next one.
            if (!MoveChildren(LoopEndLocal(previousLoop), fireCallbacks, version))
            {
                return false;
            }

            previousLoop++;
            if (LoopType == LoopType.Restart)
            {
                // Silent, because this jump back is not playback. Yoyo needs no jump, as its next
                // loop begins where this one ended.
                MoveChildren(0f, fireCallbacks: false, version);
            }
        }

        while (loop < previousLoop)
        {
            if (!MoveChildren(LoopStartLocal(previousLoop), fireCallbacks, version))
            {
                return false;
            }

            previousLoop--;
            if (LoopType == LoopType.Restart)
            {
                MoveChildren(Duration, fireCallbacks: false, version);
            }
        }

        return MoveChildren(IsForwardLoop(loop) ? position : Duration - position, fireCallbacks, version);
    }

    private int LoopIndex(float position, bool atEnd) =>
        atEnd ? Loops - 1 : (int)MathF.Floor(position / Duration);

    private bool IsForwardLoop(int loop) => LoopType == LoopType.Restart || (loop & 1) == 0;

    private float LoopEndLocal(int loop) => IsForwardLoop(loop) ? Duration : 0f;

    private float LoopStartLocal(int loop) => IsForwardLoop(loop) ? 0f : Duration;

    /// <summary>
    /// Brings every child whose span the local play head crossed to its own matching time. Callbacks fire when
    /// the play head passes them moving forward.
    /// </summary>
    private bool MoveChildren(float local, bool fireCallbacks, int version)
    {
        var from = sequenceLocal;
        sequenceLocal = local;
        if (local >= from)
        {
            for (var i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item.Child is null)
                {
                    // Open at the old position and closed at the new one, so consecutive steps
                    // fire a callback once: one at 1.0 fires when moving from 0.9 to 1.0, not on
                    // the next step. Starting from -1 lets a callback at 0 fire.
                    if (fireCallbacks && from < item.Start && item.Start <= local && !Fire(item.Callback, version))
                    {
                        return false;
                    }

                    continue;
                }

                // The test is on overlap, so a large step cannot skip a child: moving from 0.8 to
                // 2.5 still takes a child spanning 1 to 2 to its end.
                if (local >= item.Start && from < item.End && !MoveChild(item, local, fireCallbacks, version))
                {
                    return false;
                }
            }

            return true;
        }

        // Walks the list in reverse, so when two children drive the same value, the one earlier in
        // the list writes last and its value stands.
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            if (item.Child is not null && from > item.Start && local < item.End && !MoveChild(item, local, fireCallbacks, version))
            {
                return false;
            }
        }

        // Back at the start: whatever sits at time 0 is ahead of the play head again.
        if (local <= 0f)
        {
            sequenceLocal = -1f;
        }

        return true;
    }

    private bool MoveChild(SequenceItem item, float local, bool fireCallbacks, int version)
    {
        var child = item.Child!;
        var childTime = local - item.Start - child.Delay;
        // A child still waiting for its start or delay is left untouched, so its start value is
        // not read too early. One that has started goes on to MoveTo, which clamps the negative
        // time to 0 and restores its start value.
        if (childTime < 0f && !child.Started)
        {
            return true;
        }

        child.MoveTo(MathF.Min(childTime, child.TotalDuration), fireCallbacks);
        // Checks the sequence's own version, not the child's result, since the caller needs to
        // know whether the sequence survived the child's callbacks.
        return Version == version;
    }
}
