namespace Tessel.Engine.Rendering;

/// <summary>Where ambient light comes from; the numbers are those scene descriptions store.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}
