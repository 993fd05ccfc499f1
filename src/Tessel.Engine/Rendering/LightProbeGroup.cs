namespace Tessel.Engine.Rendering;

/// <summary>Points where ambient light was sampled for moving objects; held as data.</summary>
public sealed class LightProbeGroup : Behaviour
{
    public Vector3[] ProbePositions { get; set; } = [];

    public bool Dering { get; set; } = true;
}
