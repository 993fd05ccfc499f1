/*
 * Copies and checks the parts of an animation state machine, then serves them through arrays and
 * name lookups. The constructor works in a fixed order: copy, index states and parameters by name,
 * choose the start state, check each transition against those indexes, and last group the
 * transitions by source state. FromJson ends in the same constructor, so data files meet the same
 * checks. Clips that states only name are filled in later by ResolveClips, which changes the
 * shared state objects.
 */
using Tessel.Engine.Assets;

namespace Tessel.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with clips, the state it starts in, parameters and
/// transitions. Checked when built, so a transition to a missing state or a test of a missing parameter fails at
/// load time. Shared by every animator that uses it; animators keep their own parameter values.
/// </summary>
public sealed class AnimatorController : Asset
{
    public const string Kind = "AnimatorController";

    private readonly AnimatorState[] states;
    private readonly AnimatorParameter[] parameters;
    private readonly AnimatorTransition[] transitions;
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by a state's position in states. Transitions from any state are kept out of these
    /// rows, and a state nothing leaves has an empty row, not null.
    /// </summary>
    private readonly AnimatorTransition[][] transitionsFrom;
    private readonly AnimatorTransition[] anyStateTransitions;

    public AnimatorController(
        string name,
        IEnumerable<AnimatorState> states,
        string? defaultState = null,
        IEnumerable<AnimatorParameter>? parameters = null,
        IEnumerable<AnimatorTransition>? transitions = null)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(states);
        // The sequences are copied, so later changes to the caller's lists have no effect here.
        // The AnimatorState objects are not copied: a state handed to two controllers is resolved
        // once, by whichever asks first.
        this.states = [.. states];
        this.parameters = [.. parameters ?? []];
        this.transitions = [.. transitions ?? []];
        if (this.states.Length == 0)
        {
            throw new ArgumentException($"animator controller '{name}' has no states", nameof(states));
        }
        for (var i = 0; i < this.states.Length; i++)
        {
            // Names compare ordinally, so "Idle" and "idle" are two states, while a second "Idle"
            // makes TryAdd return false and stops construction.
            if (!stateIndex.TryAdd(this.states[i].Name, i))
            {
                throw new ArgumentException($"animator controller '{name}' has two states named '{this.states[i].Name}'", nameof(states));
            }
        }
        for (var i = 0; i < this.parameters.Length; i++)
        {
            if (!parameterIndex.TryAdd(this.parameters[i].Name, i))
            {
                throw new ArgumentException($"animator controller '{name}' has two parameters named '{this.parameters[i].Name}'", nameof(parameters));
            }
        }
        // Null alone falls back to the first state; an empty string is looked up as given and
        // rejected, since a state cannot have an empty name.
        DefaultState = defaultState ?? this.states[0].Name;
        if (!stateIndex.ContainsKey(DefaultState))
        {
            throw new ArgumentException($"animator controller '{name}' starts in '{DefaultState}', which is not one of its states", nameof(defaultState));
        }
        // CheckTransition reads stateIndex, parameterIndex and parameters, so it must run after
        // the loops that fill them.
        foreach (var transition in this.transitions)
        {
            CheckTransition(transition);
        }
        transitionsFrom = new AnimatorTransition[this.states.Length][];
        for (var i = 0; i < this.states.Length; i++)
        {
            var stateName = this.states[i].Name;
            // FindAll keeps list order, so the transitions in a row stay in the order they were
            // given.
            transitionsFrom[i] = Array.FindAll(this.transitions, t => t.From == stateName);
        }
        anyStateTransitions = Array.FindAll(this.transitions, t => t.From is null);
    }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public string DefaultState { get; }

    internal int DefaultStateIndex => stateIndex[DefaultState];

    /// <summary>
    /// The live array, not a copy: a write to it reaches every animator that shares the controller.
    /// </summary>
    internal AnimatorState[] StateArray => states;

    internal AnimatorParameter[] ParameterArray => parameters;

    internal AnimatorTransition[] AnyStateTransitions => anyStateTransitions;

    /// <summary>Reads a controller from its JSON record (see <see cref="AnimatorControllerJson"/>).</summary>
    public static AnimatorController FromJson(string name, ReadOnlySpan<byte> json) => AnimatorControllerJson.Read(name, json);

    public int FindState(string name) => stateIndex.TryGetValue(name, out var index) ? index : -1;

    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>
    /// Needs a valid state index; the -1 that FindState returns for an unknown name would throw
    /// here.
    /// </summary>
    internal AnimatorTransition[] TransitionsFrom(int state) => transitionsFrom[state];

    /// <summary>Looks up the clips that states name, once, on the main thread; a missing clip leaves its state empty.</summary>
    internal void ResolveClips()
    {
        foreach (var state in states)
        {
            if (state.IsResolved)
            {
                continue;
            }
            // Set before the lookup, so a clip that is not found is warned about once and not
            // searched for again, even if its archive loads later.
            state.IsResolved = true;
            var archive = state.ClipArchive is null ? SourceArchive : ArchiveRegistry.Find(state.ClipArchive);
            // ClipName is not null here because the constructor that leaves a state unresolved
            // demands a clip name.
            state.Clip = archive is null || archive.IsUnloaded ? null : archive.LoadAsset<AnimationClip>(state.ClipName!);
            if (state.Clip is null)
            {
                Log.Warning($"animator controller '{Name}': clip '{state.ClipName}' of archive '{state.ClipArchive ?? "(its own)"}' for state '{state.Name}' is not loaded; the state stays empty");
            }
        }
    }

    private void CheckTransition(AnimatorTransition transition)
    {
        var where = $"animator controller '{Name}': transition {transition.From ?? "(any state)"} -> {transition.To}";
        if ((transition.From is not null && !stateIndex.ContainsKey(transition.From)) || !stateIndex.ContainsKey(transition.To))
        {
            throw new ArgumentException($"{where} names a state that does not exist");
        }
        // IsFinite is needed beside the sign test because NaN < 0 is false. A duration of 0
        // passes, and so does a missing exit time.
        if (!float.IsFinite(transition.Duration) || transition.Duration < 0f || !float.IsFinite(transition.Offset)
            || (transition.ExitTime is { } exit && (!float.IsFinite(exit) || exit < 0f)))
        {
            throw new ArgumentException($"{where}: duration, offset and exit time must be finite and not negative");
        }
        foreach (var condition in transition.Conditions)
        {
            var index = FindParameter(condition.Parameter);
            if (index < 0)
            {
                throw new ArgumentException($"{where} tests the unknown parameter '{condition.Parameter}'");
            }
            var isFlag = parameters[index].Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            var flagMode = condition.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // Parameter and mode must both be of the flag kind or both not: If on a Bool passes,
            // while Greater on a Trigger and If on a Float both throw.
            if (isFlag != flagMode)
            {
                throw new ArgumentException($"{where}: {condition.Mode} cannot test the {parameters[index].Type} parameter '{condition.Parameter}'");
            }
        }
    }
}
