using Tessel.Engine.Scripting;

namespace Tessel.Engine.Rendering;

/// <summary>
/// A rectangle of a texture (pixels, bottom-left origin) drawn as a quad of rect size / pixels-per-unit world
/// units around its pivot (normalised within the rectangle: (0.5, 0.5) is the centre).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} is not inside the {texture.Width}×{texture.Height} texture.");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = string.Empty;

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The quad in local units, pivot at the origin.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit, 0f);
            var min = new Vector3(-Pivot.x * size.x, -Pivot.y * size.y, 0f);
            return Bounds.FromMinMax(min, min + size);
        }
    }

    /// <summary>The texture coordinates of the bottom-left corner.</summary>
    public Vector2 UvMin => new(Rect.x / Texture.Width, Rect.y / Texture.Height);

    /// <summary>The texture coordinates of the top-right corner.</summary>
    public Vector2 UvMax => new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>Adds the sprite's quad with its own texture; <paramref name="size"/> overrides the natural size when given.</summary>
    [HostOnly]
    public void AppendTo(DrawList list, DrawItem settings, in Matrix4x4 localToWorld, Color32 tint, Vector2? size = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        Bounds bounds = Bounds;
        Vector2 extent = size ?? new Vector2(bounds.Size.x, bounds.Size.y);
        var min = new Vector2(-Pivot.x * extent.x, -Pivot.y * extent.y);
        Vector2 uvMin = UvMin;
        Vector2 uvMax = UvMax;
        settings.Texture = Texture.HandleForDrawing();
        list.AddQuad(
            settings,
            Corner(localToWorld, min.x, min.y, uvMin.x, uvMin.y, tint),
            Corner(localToWorld, min.x + extent.x, min.y, uvMax.x, uvMin.y, tint),
            Corner(localToWorld, min.x + extent.x, min.y + extent.y, uvMax.x, uvMax.y, tint),
            Corner(localToWorld, min.x, min.y + extent.y, uvMin.x, uvMax.y, tint));
    }

    private static DrawVertex Corner(in Matrix4x4 localToWorld, float x, float y, float u, float v, Color32 tint)
    {
        Vector3 p = localToWorld.MultiplyPoint3x4(new Vector3(x, y, 0f));
        return new DrawVertex(p.x, p.y, p.z, u, v, tint.r, tint.g, tint.b, tint.a);
    }
}
