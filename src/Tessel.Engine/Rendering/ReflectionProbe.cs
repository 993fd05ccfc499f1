namespace Tessel.Engine.Rendering;

/// <summary>A box whose baked reflection map stands for the scene's reflections inside it; held as data.</summary>
public sealed class ReflectionProbe : Behaviour
{
    public int Mode { get; set; }

    public float Intensity { get; set; } = 1f;

    public int Importance { get; set; } = 1;

    public Vector3 Size { get; set; } = new(10f, 10f, 10f);

    public Vector3 Center { get; set; }

    public Texture2D? BakedTexture { get; set; }
}
