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
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
        {
            Pixels.AsSpan(y * row, row).CopyTo(flipped.AsSpan((Height - 1 - y) * row, row));
        }
        return flipped;
    }
}
