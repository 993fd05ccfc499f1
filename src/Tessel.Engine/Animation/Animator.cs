namespace Tessel.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: the current state's clip drives the bound members,
/// transitions move between states on parameter tests and exit times, cross-fades blend float curves linearly,
/// and animation events call methods on the object's behaviours. Steps once per frame by scaled time times
/// <see cref="Speed"/>; bindings are resolved when the controller is first used, and stepping allocates nothing.
/// Only layer 0 exists; -1 also names it.
/// </summary>
public sealed class Animator : Behaviour, IAnimationEventSink
{
    // Play state and bindings belong to one object; a copy made by Instantiate binds its own tree.
    [NotCloned]
    private readonly ClipPlayback current = new();
    [NotCloned]
    private readonly ClipPlayback next = new();
    // Settings are plain fields so templates can set them by name.
    private AnimatorController? controller;
    private float speed = 1f;
    private bool logWarnings = true;
    [NotCloned]
    private ClipBindings? bindings;
    [NotCloned]
    private float[] parameterValues = [];
    [NotCloned]
    private bool inTransition;
    [NotCloned]
    private float transitionElapsed;
    [NotCloned]
    private float transitionDuration;
    [NotCloned]
    private int version;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed; 0 pauses, negative plays backwards (without events).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be finite");
    }

    /// <summary>Whether unknown states and parameters, unbound curves and events nobody receives are logged.</summary>
    public bool LogWarnings
    {
        get => logWarnings;
        set => logWarnings = value;
    }

    public bool HasController => controller is not null;

    /// <summary>Drops every binding and parameter value and starts again in the default state (after adding parts the clips animate).</summary>
    public void Rebind()
    {
        version++;
        bindings = null;
        inTransition = false;
        next.Clear();
        current.Clear();
        parameterValues = controller is null ? [] : [.. controller.ParameterArray.Select(DefaultValue)];
        if (controller is not null && EngineObject.Alive(this))
        {
            EnsureBound();
            var state = controller.DefaultStateIndex;
            Enter(current, state, 0f);
        }
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return inTransition;
    }

    /// <summary>The state playing on the layer; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return Info(current);
    }

    /// <summary>The state being faded to, or an empty snapshot when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return inTransition ? Info(next) : AnimatorStateInfo.None;
    }

    /// <summary>
    /// Switches to the state at once, at <paramref name="normalizedTime"/> (0 is its start). With
    /// <see cref="float.NegativeInfinity"/> the current state keeps its time and another state starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => CrossFadeInFixedTime(stateName, 0f, layer, normalizedTime);

    /// <summary>Cross-fades to the state over a duration given as a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTime = 0f) =>
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * current.Length, layer, normalizedTime);

    /// <summary>Cross-fades to the state over <paramref name="seconds"/>; 0 switches at once. See <see cref="Play"/> for the start time.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CheckLayer(layer);
        if (controller is null)
        {
            Warn($"'{Name}' has no animator controller; cannot play '{stateName}'");
            return;
        }
        var state = controller.FindState(stateName);
        if (state < 0)
        {
            Warn($"animator of '{Name}': controller '{controller.Name}' has no state '{stateName}'");
            return;
        }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            var playing = inTransition ? next : current;
            normalizedTime = playing.State == state ? playing.NormalizedTime : 0f;
        }
        else if (float.IsNaN(normalizedTime) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "a start time must be finite");
        }
        StartTransition(state, float.IsFinite(seconds) ? seconds : 0f, normalizedTime);
    }

    /// <summary>Steps the animator by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and writes the pose; the frame step calls this.</summary>
    public void Update(float deltaSeconds)
    {
        if (controller is null || !EngineObject.Alive(this))
        {
            return;
        }
        EnsureBound();
        var delta = deltaSeconds * Speed;
        var stepVersion = version;
        var previousNormalized = current.NormalizedTime;
        current.Step(delta, this);
        if (version == stepVersion && inTransition)
        {
            next.Step(delta, this);
            transitionElapsed += MathF.Abs(delta);
            if (version == stepVersion && transitionElapsed >= transitionDuration)
            {
                current.CopyFrom(next);
                next.Clear();
                inTransition = false;
            }
        }
        else if (version == stepVersion)
        {
            TakeTransition(previousNormalized);
        }
        if (EngineObject.Alive(this))
        {
            Pose();
        }
    }

    public void SetFloat(string name, float value) => SetParameter(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetParameter(name);

    /// <summary>Whole numbers are held exactly up to 2^24.</summary>
    public void SetInteger(string name, int value) => SetParameter(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)GetParameter(name);

    public void SetBool(string name, bool value) => SetParameter(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetParameter(name) != 0f;

    /// <summary>Sets the trigger until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetParameter(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetParameter(name, 0f, AnimatorParameterType.Trigger);

    bool IAnimationEventSink.Deliver(AnimationEvent animationEvent)
    {
        var deliveryVersion = version;
        if (!AnimationEventDispatch.Deliver(SceneObject, animationEvent))
        {
            Warn($"animation event '{animationEvent.FunctionName}' of clip '{animationEvent.Clip?.Name}' has no receiver on '{Name}'");
        }
        return version == deliveryVersion && EngineObject.Alive(this) && IsActiveAndEnabled;
    }

    protected override void OnCreated()
    {
        if (controller is not null && current.State < 0)
        {
            Rebind();
        }
    }

    protected override void OnFrame() => Update(GameTime.DeltaTime);

    private static float DefaultValue(AnimatorParameter parameter) => parameter.Type switch
    {
        AnimatorParameterType.Bool => parameter.DefaultValue != 0f ? 1f : 0f,
        AnimatorParameterType.Trigger => 0f,
        AnimatorParameterType.Int => MathF.Round(parameter.DefaultValue),
        _ => parameter.DefaultValue,
    };

    private static void CheckLayer(int layer)
    {
        if (layer is not (0 or -1))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "an animator has one layer, 0");
        }
    }

    private AnimatorStateInfo Info(ClipPlayback playback) =>
        playback.State < 0 || controller is null
            ? AnimatorStateInfo.None
            : new AnimatorStateInfo(controller.StateArray[playback.State].Name, playback.NormalizedTime, playback.Length, playback.Speed * Speed, playback.Clip?.IsLooping ?? false);

    private void EnsureBound()
    {
        if (bindings is not null || controller is null)
        {
            return;
        }
        controller.ResolveClips();
        bindings = new ClipBindings(SceneObject, LogWarnings);
        foreach (var state in controller.StateArray)
        {
            if (state.Clip is not null)
            {
                bindings.Map(state.Clip);
            }
        }
    }

    private void Enter(ClipPlayback playback, int state, float normalizedTime)
    {
        var data = controller!.StateArray[state];
        var map = data.Clip is null ? null : bindings!.Map(data.Clip);
        playback.Start(state, data.Clip, map, data.Speed, normalizedTime);
    }

    private void StartTransition(int state, float seconds, float normalizedTime)
    {
        EnsureBound();
        version++;
        if (seconds <= 0f || current.State < 0)
        {
            inTransition = false;
            next.Clear();
            Enter(current, state, normalizedTime);
            return;
        }
        if (inTransition)
        {
            current.CopyFrom(next);
        }
        bindings!.CaptureRest();
        Enter(next, state, normalizedTime);
        inTransition = true;
        transitionElapsed = 0f;
        transitionDuration = seconds;
    }

    private void TakeTransition(float previousNormalized)
    {
        var transition = FindTransition(controller!.TransitionsFrom(current.State), previousNormalized)
                         ?? FindTransition(controller.AnyStateTransitions, previousNormalized);
        if (transition is null)
        {
            return;
        }
        foreach (var condition in transition.Conditions)
        {
            var index = controller.FindParameter(condition.Parameter);
            if (controller.ParameterArray[index].Type == AnimatorParameterType.Trigger)
            {
                parameterValues[index] = 0f;
            }
        }
        StartTransition(controller.FindState(transition.To), transition.Duration, transition.Offset);
    }

    private AnimatorTransition? FindTransition(AnimatorTransition[] candidates, float previousNormalized)
    {
        foreach (var transition in candidates)
        {
            if (transition.From is null && controller!.StateArray[current.State].Name == transition.To)
            {
                continue;
            }
            if (transition.ExitTime is { } exit && !ExitReached(previousNormalized, current.NormalizedTime, exit))
            {
                continue;
            }
            if (transition.ExitTime is null && transition.Conditions.Count == 0)
            {
                continue;
            }
            if (ConditionsHold(transition))
            {
                return transition;
            }
        }
        return null;
    }

    /// <summary>Below 1 on a looping clip the exit point comes round in every loop; otherwise it is reached once.</summary>
    private bool ExitReached(float previous, float now, float exit)
    {
        if (exit >= 1f || current.Clip is not { IsLooping: true })
        {
            return now >= exit;
        }
        return now - MathF.Floor(now) >= exit || MathF.Floor(now - exit) > MathF.Floor(previous - exit);
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            var value = parameterValues[controller!.FindParameter(condition.Parameter)];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Pose()
    {
        if (bindings is null)
        {
            return;
        }
        bindings.BeginFrame();
        if (inTransition)
        {
            var weight = transitionDuration > 0f ? Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f) : 1f;
            current.Accumulate(bindings, 1f - weight);
            next.Accumulate(bindings, weight);
        }
        else
        {
            current.Accumulate(bindings, 1f);
        }
        bindings.Apply();
    }

    private void SetParameter(string name, float value, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            Warn($"animator of '{Name}' has no parameter '{name}'");
            return;
        }
        var declared = controller!.ParameterArray[index].Type;
        if (declared != type && !(type == AnimatorParameterType.Bool && declared == AnimatorParameterType.Trigger))
        {
            Warn($"animator of '{Name}': parameter '{name}' is a {declared}, not a {type}");
            return;
        }
        parameterValues[index] = value;
    }

    private float GetParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = controller?.FindParameter(name) ?? -1;
        return index < 0 ? 0f : parameterValues[index];
    }

    private void Warn(string message)
    {
        if (LogWarnings)
        {
            Log.Warning(message);
        }
    }
}
