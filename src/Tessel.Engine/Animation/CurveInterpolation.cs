namespace Tessel.Engine.Animation;

/// <summary>How a float curve fills the time between two keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line from one key's value to the next.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key (steps).</summary>
    Constant,
}
