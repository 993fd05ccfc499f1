using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A region of a texture that UI images draw: its rectangle in texture pixels (origin bottom-left), the border
/// that sliced drawing keeps unstretched (left, bottom, right, top in pixels) and its pixel density.
/// </summary>
public sealed class SpriteFrame
{
    public SpriteFrame(Texture2D? texture, Rect pixelRect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        if (pixelRect.width < 0f || pixelRect.height < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelRect), pixelRect, "a sprite rectangle cannot have a negative size");
        }
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        }
        Texture = texture;
        PixelRect = pixelRect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D? Texture { get; }

    public Rect PixelRect { get; }

    /// <summary>Left, bottom, right and top border in pixels.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; set; } = string.Empty;

    public bool HasBorder => Border.x > 0f || Border.y > 0f || Border.z > 0f || Border.w > 0f;

    /// <summary>The rectangle as texture coordinates (0–1); the whole texture when there is none.</summary>
    public Rect UvRect
    {
        get
        {
            if (Texture is null || Texture.Width == 0 || Texture.Height == 0)
            {
                return new Rect(0f, 0f, 1f, 1f);
            }
            return new Rect(PixelRect.x / Texture.Width, PixelRect.y / Texture.Height, PixelRect.width / Texture.Width, PixelRect.height / Texture.Height);
        }
    }

    /// <summary>The UI view of an engine sprite, with the nine-slice border the sprite itself does not carry.</summary>
    public static SpriteFrame FromSprite(Sprite sprite, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new SpriteFrame(sprite.Texture, sprite.Rect, border, sprite.PixelsPerUnit) { Name = sprite.Name };
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static SpriteFrame Whole(Texture2D texture, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new SpriteFrame(texture, new Rect(0f, 0f, texture.Width, texture.Height), border);
    }
}
