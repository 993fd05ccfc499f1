namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Packs rectangles onto shelves in the order given: left to right, a new shelf when a row is full. The atlas is
/// the smallest power-of-two square-or-wider size that holds them, up to the largest side allowed.
/// </summary>
public static class ShelfPacker
{
    public sealed record Layout(int Width, int Height, (int Left, int Top)[] Places);

    /// <exception cref="InvalidOperationException">The rectangles do not fit in <paramref name="maxSide"/> squared.</exception>
    public static Layout Pack(IReadOnlyList<(int Width, int Height)> sizes, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        for (int side = 64; side <= maxSide; side *= 2)
        {
            if (TryPack(sizes, side, out var places, out int usedHeight))
            {
                int height = 1;
                while (height < usedHeight)
                {
                    height *= 2;
                }
                return new Layout(side, Math.Max(height, 1), places);
            }
        }
        throw new InvalidOperationException($"{sizes.Count} frames do not fit in an atlas of {maxSide} × {maxSide}");
    }

    private static bool TryPack(IReadOnlyList<(int Width, int Height)> sizes, int side, out (int, int)[] places, out int usedHeight)
    {
        places = new (int, int)[sizes.Count];
        int x = 0;
        int y = 0;
        int shelf = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w > side)
            {
                usedHeight = 0;
                return false;
            }
            if (x + w > side)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        usedHeight = y + shelf;
        return usedHeight <= side;
    }
}
