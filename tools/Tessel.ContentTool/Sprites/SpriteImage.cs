using System.Buffers;
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Sprites;

/// <summary>
/// One painted frame: RGBA32 pixels with the top row first (as it is painted and as PNGs hold it), and its
/// placement offsets from the model's anchor in pixels (y downward).
/// </summary>
public sealed class SpriteImage
{
    public SpriteImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    /// <summary>The pixels with the bottom row first, the order texture data is stored in.</summary>
    public byte[] BottomRowFirst()
    {
        var flipped = new byte[Pixels.Length];
        CopyBottomRowFirst(flipped);
        return flipped;
    }

    /// <summary>
    /// The pixels bottom row first as a packed buffer. The flipped copy is a frame's size, above the large-object
    /// threshold for most sprites, so it is borrowed from the shared pool instead of made per frame.
    /// </summary>
    public byte[] PackBottomRowFirst()
    {
        var flipped = ArrayPool<byte>.Shared.Rent(Pixels.Length);
        try
        {
            CopyBottomRowFirst(flipped);
            return PackedBuffer.Encode(flipped.AsSpan(0, Pixels.Length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(flipped);
        }
    }

    private void CopyBottomRowFirst(Span<byte> into)
    {
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
        {
            Pixels.AsSpan(y * row, row).CopyTo(into.Slice((Height - 1 - y) * row, row));
        }
    }
}
