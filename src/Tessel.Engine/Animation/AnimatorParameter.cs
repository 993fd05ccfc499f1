namespace Tessel.Engine.Animation;

/// <summary>A named value transitions test; <see cref="DefaultValue"/> is the start value (non-zero is true for flags).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public string Name { get; } = string.IsNullOrEmpty(Name) ? throw new ArgumentException("a parameter needs a name", nameof(Name)) : Name;
}
