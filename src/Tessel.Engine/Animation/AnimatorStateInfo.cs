namespace Tessel.Engine.Animation;

/// <summary>
/// A snapshot of the state a layer plays. <see cref="NormalizedTime"/> counts passes: 0.5 is half way through the
/// first, 2.25 a quarter into the third; a clip that plays once keeps counting past 1 while it holds its end.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>No state: an animator without a controller, or the next state when no cross-fade runs.</summary>
    public static AnimatorStateInfo None { get; } = new(string.Empty, 0f, 0f, 0f, false);

    public string Name { get; } = Name ?? string.Empty;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
