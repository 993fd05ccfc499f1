namespace Tessel.Engine.Rendering;

/// <summary>
/// One thing to draw: GPU state, sorting keys and a range of its draw list's vertex and index buffers. Lists sort
/// by sorting layer (its order value, not its id), sorting order, render queue, distance (far first) and then
/// submission order, so equal keys keep the order they were added in, except that neighbours free to move
/// (<see cref="GroupsByState"/>) are gathered by state.
/// </summary>
public struct DrawItem
{
    public TextureHandle Texture;
    public ShaderProgramHandle Shader;
    public BlendMode Blend;

    /// <summary>Values for the shader's uniforms; none draws with the program's current values.</summary>
    public Material? Material;
    public int SortingLayer;
    public int SortingOrder;
    public int RenderQueue;
    public float Distance;

    /// <summary>
    /// Whether the item's place among neighbours with the same sorting keys is free, as it is for scene renderers:
    /// the list then draws such neighbours grouped by texture, shader, blend and material, so they batch. Items
    /// without it (tiles, interface trees) keep their submission order and part the groups around them.
    /// </summary>
    public bool GroupsByState;

    /// <summary>Position in the list before sorting; set by the list.</summary>
    public int Sequence { get; internal set; }

    public int VertexStart { get; internal set; }

    public int VertexCount { get; internal set; }

    public int IndexStart { get; internal set; }

    public int IndexCount { get; internal set; }

    /// <summary>Whether two items can be drawn in one batch: same texture, shader, blend and material.</summary>
    public readonly bool SharesStateWith(in DrawItem other) =>
        Texture == other.Texture && Shader == other.Shader && Blend == other.Blend && ReferenceEquals(Material, other.Material);
}
