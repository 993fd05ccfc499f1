/*
 * Serialises painted frames into one byte array; the flag after the frame count says which of the
 * two layouts follows. WriteSeparate puts each frame's encoded pixels behind its own record.
 * WriteAtlas takes places from ShelfPacker, copies the frames into one buffer with Blit, and
 * writes the records first and the shared texture last. Pixels are stored bottom row first in both
 * layouts, and the order and width of the fields are the format itself, so a change here must be
 * matched by the code that reads it.
 */
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Writes sprite model files in both layouts, RGBA32 only: an atlas with every frame shelf-packed into one texture
/// of at most 2048 × 2048, or each frame packed on its own right after its record.
/// </summary>
public static class ModelFileWriter
{
    public const int MaxAtlasSide = 2048;

    public static byte[] WriteSeparate(IReadOnlyList<SpriteImage> frames, TextureFilterMode filter, TextureWrapMode wrap)
    {
        ArgumentNullException.ThrowIfNull(frames);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(frames.Count);
        writer.Write(true);
        foreach (var frame in frames)
        {
            var packed = frame.PackBottomRowFirst();
            writer.Write(packed.Length);
            writer.Write(frame.Width);
            writer.Write(frame.Height);
            writer.Write((int)TextureFormat.Rgba32);
            writer.Write((int)filter);
            writer.Write((int)wrap);
            writer.Write(frame.OffsetX);
            writer.Write(frame.OffsetY);
            // Absolute position of the pixel data; the 4 steps over this integer itself. For the
            // first frame, 5 header bytes and eight 4-byte fields put the stream at 37, so 41 is
            // written. A position beyond int range throws instead of wrapping.
            writer.Write(checked((int)stream.Position + 4));
            writer.Write(packed);
        }
        writer.Flush();
        return stream.ToArray();
    }

    public static byte[] WriteAtlas(IReadOnlyList<SpriteImage> frames, TextureFilterMode filter, TextureWrapMode wrap)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var layout = ShelfPacker.Pack(frames.Select(f => (f.Width, f.Height)).ToArray(), MaxAtlasSide);
        var atlas = new byte[layout.Width * layout.Height * 4];
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(frames.Count);
        writer.Write(false);
        for (int i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            var (left, top) = layout.Places[i];
            Blit(frame, atlas, layout.Width, layout.Height, left, top);
            // The texture rectangle counts from the bottom: a 96-high frame at top 0 in a 128-high
            // atlas has bottom 32, written as 0.25.
            int bottom = layout.Height - top - frame.Height;
            writer.Write(frame.Width);
            writer.Write(frame.Height);
            writer.Write(frame.OffsetX);
            writer.Write(frame.OffsetY);
            writer.Write((float)left / layout.Width);
            writer.Write((float)bottom / layout.Height);
            writer.Write((float)frame.Width / layout.Width);
            writer.Write((float)frame.Height / layout.Height);
        }
        var packed = PackedBuffer.Encode(atlas);
        writer.Write(layout.Width);
        writer.Write(layout.Height);
        writer.Write((int)TextureFormat.Rgba32);
        writer.Write((int)filter);
        writer.Write((int)wrap);
        writer.Write(packed.Length);
        writer.Write(packed);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Copies a top-row-first frame into a bottom-row-first atlas with its top-left corner at (left, top) from the top.</summary>
    private static void Blit(SpriteImage frame, byte[] atlas, int atlasWidth, int atlasHeight, int left, int top)
    {
        int row = frame.Width * 4;
        for (int y = 0; y < frame.Height; y++)
        {
            // With the same numbers, row 0 of the frame goes to atlas row 127 and row 95 to row
            // 32, the bottom that WriteAtlas records.
            int atlasRow = atlasHeight - 1 - (top + y);
            frame.Pixels.AsSpan(y * row, row).CopyTo(atlas.AsSpan(((atlasRow * atlasWidth) + left) * 4, row));
        }
    }
}
