namespace Tessel.Engine.Rendering;

/// <summary>
/// One row of an atlas page: places of its height filled left to right, and the places given back, reused by any
/// later image that fits in one.
/// </summary>
internal sealed class AtlasShelf(Texture2D page, int y, int height, int pageWidth)
{
    private readonly List<(int X, int Width)> free = [];
    private int cursor;

    public Texture2D Page { get; } = page;

    public int Y { get; } = y;

    public int Height { get; } = height;

    /// <summary>Takes a place at least <paramref name="width"/> wide: a freed one that fits, else the next one on the row.</summary>
    public bool TryTake(int width, out int x, out int slotWidth)
    {
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Width >= width)
            {
                (x, slotWidth) = free[i];
                free.RemoveAt(i);
                return true;
            }
        }

        if (cursor + width <= pageWidth)
        {
            x = cursor;
            slotWidth = width;
            cursor += width;
            return true;
        }

        x = 0;
        slotWidth = 0;
        return false;
    }

    public void GiveBack(int x, int width) => free.Add((x, width));
}
