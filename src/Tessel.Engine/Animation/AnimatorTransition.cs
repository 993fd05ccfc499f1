namespace Tessel.Engine.Animation;

/// <summary>
/// A move from <see cref="From"/> (null: from any state) to <see cref="To"/> when every condition holds and, with
/// an exit time, once the source state has played to <see cref="ExitTime"/> (normalised; below 1 on a looping
/// state it applies in every loop). The destination starts at <see cref="Offset"/> (normalised) and the two are
/// cross-faded over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To)
{
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];

    public float? ExitTime { get; init; }

    public float Duration { get; init; }

    public float Offset { get; init; }

    public bool HasExitTime => ExitTime is not null;
}
