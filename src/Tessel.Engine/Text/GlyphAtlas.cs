/*
 * Packs alpha glyph bitmaps into a texture and turns their pixel slots into metrics and texture
 * coordinates. TryAdd finds room, growing the texture if it must, copies the bitmap in and records
 * a slot; Describe later divides that slot by the texture's present size. New pixels only raise a
 * flag: the owner calls Upload, which queues the atlas with GlyphUploads, whose flush calls
 * UploadNow. Coordinates described before the texture was replaced are stale, so the owner polls
 * TakeRebuilt and describes the glyphs again.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Glyph bitmaps packed on shelves into one texture, bottom shelf first. When a glyph does not fit the texture doubles
/// (glyphs keep their pixel places, so only their texture coordinates change); at the size limit the caller clears it
/// and starts over. Either way <see cref="Rebuilt"/> is set so the font can tell its listeners.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int InitialSize = 256;
    /// <summary>
    /// An empty column to the right of and an empty row above each glyph, so bilinear filtering
    /// does not blend in its neighbours.
    /// </summary>
    private const int Gap = 1;

    private readonly Dictionary<GlyphKey, GlyphSlot> slots = [];
    private readonly string name;
    /// <summary>
    /// Bottom row of the open shelf; shelves beneath it are not returned to, even when they have
    /// room left.
    /// </summary>
    private int shelfY;
    private int shelfHeight;
    private int penX;
    private bool dirty;

    public GlyphAtlas(string name, int maximumSize)
    {
        this.name = name;
        MaximumSize = maximumSize;
        int size = Math.Min(InitialSize, maximumSize);
        Texture = CreateTexture(size, size);
    }

    public Texture2D Texture { get; private set; }

    /// <summary>
    /// Read only when the atlas grows or is cleared, so lowering it does not shrink the present
    /// texture.
    /// </summary>
    public int MaximumSize { get; set; }

    /// <summary>Set when the texture was replaced or cleared since the last <see cref="TakeRebuilt"/>.</summary>
    public bool Rebuilt { get; private set; }

    public int Count => slots.Count;

    public bool TryGet(GlyphKey key, out GlyphSlot slot) => slots.TryGetValue(key, out slot);

    public bool Contains(GlyphKey key) => slots.ContainsKey(key);

    /// <summary>Places a glyph; false when it cannot fit even at the maximum size.</summary>
    public bool TryAdd(GlyphKey key, GlyphBitmap bitmap)
    {
        if (!TryPlace(bitmap.Width, bitmap.Height, out int x, out int y))
        {
            return false;
        }

        Blit(bitmap, x, y);
        // The bitmap measures down from the baseline and the slot up, hence the negation: OffsetY
        // -10 with height 12 gives MinY -2 and MaxY 10. Empty glyphs such as spaces get a slot
        // too, so their advance can be found.
        slots[key] = new GlyphSlot(
            x,
            y,
            bitmap.Width,
            bitmap.Height,
            bitmap.OffsetX,
            bitmap.OffsetX + bitmap.Width,
            -(bitmap.OffsetY + bitmap.Height),
            -bitmap.OffsetY,
            bitmap.Advance);
        dirty |= bitmap.Width > 0;
        return true;
    }

    /// <summary>Drops every glyph and shrinks back to the first size.</summary>
    public void Clear()
    {
        slots.Clear();
        shelfY = 0;
        shelfHeight = 0;
        penX = 0;
        int size = Math.Min(InitialSize, MaximumSize);
        ReplaceTexture(CreateTexture(size, size));
    }

    public bool TakeRebuilt()
    {
        bool rebuilt = Rebuilt;
        Rebuilt = false;
        return rebuilt;
    }

    /// <summary>Queues changed pixels for the GPU copy, sent before the frame is drawn.</summary>
    public void Upload()
    {
        if (dirty)
        {
            // The flag stays set until UploadNow, and the pending set holds an atlas once, so
            // repeated calls in a frame cost one upload.
            GlyphUploads.Queue(this);
        }
    }

    public void UploadNow()
    {
        if (dirty)
        {
            dirty = false;
            Texture.Apply();
        }
    }

    public CharacterInfo Describe(GlyphKey key, GlyphSlot slot, int size, float scale)
    {
        float width = Texture.Width;
        float height = Texture.Height;
        // Worked out on each call because growth changes the divisor: X 64 is 0.25 in a texture
        // 256 wide and 0.125 after it doubles.
        float u0 = slot.X / width;
        float u1 = (slot.X + slot.Width) / width;
        float v0 = slot.Y / height;
        float v1 = (slot.Y + slot.Height) / height;
        return new CharacterInfo
        {
            Index = key.Character,
            Size = size,
            Style = key.Style,
            MinX = slot.MinX * scale,
            MaxX = slot.MaxX * scale,
            MinY = slot.MinY * scale,
            MaxY = slot.MaxY * scale,
            Advance = slot.Advance * scale,
            UvTopLeft = new Vector2(u0, v1),
            UvTopRight = new Vector2(u1, v1),
            UvBottomRight = new Vector2(u1, v0),
            UvBottomLeft = new Vector2(u0, v0),
        };
    }

    public void Dispose()
    {
        // Leaves the queue first, or a later flush would apply a disposed texture.
        GlyphUploads.Forget(this);
        Texture.Dispose();
    }

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width == 0 || height == 0)
        {
            return true;
        }

        while (true)
        {
            // Closes the shelf when the glyph and its gap would pass the right edge: at pen 250, a
            // glyph 10 wide needs 261 of 256 pixels.
            if (penX + width + Gap > Texture.Width)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                penX = 0;
            }

            // Width is tested again because a glyph wider than the whole texture does not fit on a
            // fresh shelf either.
            if (width + Gap <= Texture.Width && shelfY + height + Gap <= Texture.Height)
            {
                x = penX;
                y = shelfY;
                penX += width + Gap;
                shelfHeight = Math.Max(shelfHeight, height + Gap);
                return true;
            }

            // Each pass either places the glyph, enlarges the texture or fails at the limit, so
            // the loop ends.
            if (!Grow())
            {
                return false;
            }
        }
    }

    private bool Grow()
    {
        int width = Texture.Width;
        int height = Texture.Height;
        // Doubles one side at a time, width first: 256x256, 512x256, 512x512.
        if (height < width)
        {
            height *= 2;
        }
        else
        {
            width *= 2;
        }

        if (width > MaximumSize || height > MaximumSize)
        {
            return false;
        }

        var grown = CreateTexture(width, height);
        ReadOnlySpan<byte> old = Texture.Rgba32Pixels;
        Span<byte> target = grown.WritablePixels;
        int rowBytes = Texture.Width * 4;
        for (int row = 0; row < Texture.Height; row++)
        {
            // Copied row by row because the row length changes: going from 256 to 512 wide, row 1
            // moves from byte 1024 to byte 2048.
            old.Slice(row * rowBytes, rowBytes).CopyTo(target.Slice(row * width * 4, rowBytes));
        }

        ReplaceTexture(grown);
        return true;
    }

    private void ReplaceTexture(Texture2D texture)
    {
        Texture.Dispose();
        Texture = texture;
        Rebuilt = true;
        // The new texture's pixels have not been applied yet, even those copied from the old one.
        dirty = true;
    }

    private void Blit(GlyphBitmap bitmap, int x, int y)
    {
        Span<byte> target = Texture.WritablePixels;
        int textureWidth = Texture.Width;
        for (int row = 0; row < bitmap.Height; row++)
        {
            // Bitmap rows run from the top and texture rows from the bottom, so row 0 of a 12-row
            // glyph at y 0 lands on row 11.
            int targetRow = y + bitmap.Height - 1 - row;
            for (int column = 0; column < bitmap.Width; column++)
            {
                // Writes only the fourth byte, alpha; the colour bytes keep the white set by
                // CreateTexture.
                target[((((targetRow * textureWidth) + x + column) * 4) + 3)] = bitmap.Pixels[(row * bitmap.Width) + column];
            }
        }
    }

    private Texture2D CreateTexture(int width, int height)
    {
        var texture = new Texture2D(width, height, TextureFormat.Alpha8)
        {
            Name = name,
            FilterMode = TextureFilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
        };
        Span<byte> pixels = texture.WritablePixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }

        return texture;
    }
}
