namespace Tessel.Engine.Rendering;

/// <summary>
/// The renderer of a particle effect. Particles are not simulated; the component keeps the sorting settings and
/// materials scripts give it, and draws nothing.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    protected override Bounds LocalBounds => default;

    protected internal override void AddDrawItems(DrawList list, in RenderView view)
    {
    }
}
