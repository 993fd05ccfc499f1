namespace Tessel.Engine.Animation;

/// <summary>One value of a float curve at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);
