namespace Tessel.Engine.Animation;

/// <summary>A float curve and the property channel it drives.</summary>
public sealed record FloatCurveTrack(CurveTarget Target, AnimationCurve Curve);
