namespace Tessel.Engine.Rendering;

/// <summary>
/// Draws a sprite as one quad in its object's x-y plane: rect size ÷ pixels per unit around the sprite's pivot
/// (or <see cref="Size"/> when set), tinted by <see cref="Color"/>, with the sprite's texture whatever the
/// material's main texture is. Flipping mirrors the quad about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The drawn size in local units: the sprite's natural size unless set; zero without a sprite.</summary>
    public Vector2 Size
    {
        get
        {
            if (size is { } set)
            {
                return set;
            }

            return Sprite is { } sprite ? new Vector2(sprite.Rect.width / sprite.PixelsPerUnit, sprite.Rect.height / sprite.PixelsPerUnit) : default;
        }
        set => size = value;
    }

    protected override Bounds LocalBounds
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }

            (Vector2 min, Vector2 max) = Corners(Sprite);
            return Bounds.FromMinMax(new Vector3(MathF.Min(min.x, max.x), MathF.Min(min.y, max.y), 0f), new Vector3(MathF.Max(min.x, max.x), MathF.Max(min.y, max.y), 0f));
        }
    }

    /// <summary>Goes back to the sprite's natural size.</summary>
    public void ResetSize() => size = null;

    protected internal override void AddDrawItems(DrawList list, in RenderView view)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        Matrix4x4 localToWorld = Transform.LocalToWorldMatrix;
        (Vector2 min, Vector2 max) = Corners(sprite);
        Vector3 bottomLeft = localToWorld.MultiplyPoint3x4(new Vector3(min.x, min.y, 0f));
        Vector3 bottomRight = localToWorld.MultiplyPoint3x4(new Vector3(max.x, min.y, 0f));
        Vector3 topRight = localToWorld.MultiplyPoint3x4(new Vector3(max.x, max.y, 0f));
        Vector3 topLeft = localToWorld.MultiplyPoint3x4(new Vector3(min.x, max.y, 0f));
        Vector3 center = (bottomLeft + topRight) * 0.5f;
        Vector2 uvMin = sprite.UvMin;
        Vector2 uvMax = sprite.UvMax;
        Color32 tint = Color;
        for (int slot = 0; slot < DrawnMaterialCount; slot++)
        {
            if (!TryGetDrawSettings(slot, view, center, out DrawItem settings))
            {
                continue;
            }

            settings.Texture = sprite.Texture.HandleForDrawing();
            list.AddQuad(
                settings,
                Vertex(bottomLeft, uvMin.x, uvMin.y, tint),
                Vertex(bottomRight, uvMax.x, uvMin.y, tint),
                Vertex(topRight, uvMax.x, uvMax.y, tint),
                Vertex(topLeft, uvMin.x, uvMax.y, tint));
        }
    }

    /// <summary>The local positions that get the texture's bottom-left and top-right corners, flips applied.</summary>
    private (Vector2 Min, Vector2 Max) Corners(Sprite sprite)
    {
        Vector2 extent = Size;
        var min = new Vector2(-sprite.Pivot.x * extent.x, -sprite.Pivot.y * extent.y);
        Vector2 max = min + extent;
        if (FlipX)
        {
            (min.x, max.x) = (-min.x, -max.x);
        }

        if (FlipY)
        {
            (min.y, max.y) = (-min.y, -max.y);
        }

        return (min, max);
    }

    private static DrawVertex Vertex(Vector3 p, float u, float v, Color32 tint) => new(p.x, p.y, p.z, u, v, tint.r, tint.g, tint.b, tint.a);
}
