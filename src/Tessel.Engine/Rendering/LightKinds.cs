namespace Tessel.Engine.Rendering;

/// <summary>The shape of a light; the numbers are those scene descriptions store.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
    Area = 3,
}

/// <summary>Whether a light is drawn per pixel or per vertex.</summary>
public enum LightRenderMode
{
    Auto = 0,
    ForcePixel = 1,
    ForceVertex = 2,
}

/// <summary>The shadows a light casts.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
