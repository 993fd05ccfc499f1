namespace Tessel.Engine.UI;

/// <summary>One vertex of a UI mesh, in the graphic's local space.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;

    /// <summary>A second coordinate set for effects that mesh modifiers fill.</summary>
    public Vector2 Uv1;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Uv1 = default;
    }
}
