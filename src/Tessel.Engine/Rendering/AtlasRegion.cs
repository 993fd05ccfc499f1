namespace Tessel.Engine.Rendering;

/// <summary>Where a <see cref="TextureAtlas"/> put one image: the page texture and the image's part of it.</summary>
public sealed class AtlasRegion
{
    internal AtlasRegion(Texture2D texture, int width, int height, Rect uv, AtlasShelf? shelf, int slotX, int slotWidth)
    {
        Texture = texture;
        Width = width;
        Height = height;
        Uv = uv;
        Shelf = shelf;
        SlotX = slotX;
        SlotWidth = slotWidth;
    }

    /// <summary>The page the image lies on, shared with the other images of that page.</summary>
    public Texture2D Texture { get; }

    /// <summary>The image's width in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The image inside <see cref="Texture"/>, in texture coordinates (origin bottom-left).</summary>
    public Rect Uv { get; }

    /// <summary>Whether the atlas has taken the place back.</summary>
    public bool Removed { get; internal set; }

    /// <summary>The shelf holding the image; none for an image too large for a page, which has a texture of its own.</summary>
    internal AtlasShelf? Shelf { get; }

    internal int SlotX { get; }

    internal int SlotWidth { get; }
}
