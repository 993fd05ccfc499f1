namespace Tessel.Engine.Animation;

/// <summary>One test of a transition: a parameter against a threshold (unused for flags).</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
