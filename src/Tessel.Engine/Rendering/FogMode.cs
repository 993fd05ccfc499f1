namespace Tessel.Engine.Rendering;

/// <summary>How fog thickens with distance; the numbers are those scene descriptions store.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
