namespace Tessel.Engine.Rendering;

/// <summary>One queued <see cref="Graphics.DrawMesh"/> call, as it was at the moment of the call.</summary>
internal struct ImmediateDraw
{
    public Mesh Mesh;
    public Matrix4x4 Matrix;
    public Material? Material;
    public int Layer;
    public Texture2D? MainTexture;
}
