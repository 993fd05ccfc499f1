namespace Tessel.Engine.Animation;

/// <summary>
/// A snapshot of the state a layer plays. <see cref="NormalizedTime"/> counts passes: 0.5 is half way through the
/// first, 2.25 a quarter into the third; a clip that plays once keeps counting past 1 while it holds its end.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
