namespace Tessel.Runtime.World;

/// <summary>
/// The cells kept live around the screen-centre cell: columns [<see cref="ColumnStart"/>, <see cref="ColumnEnd"/>)
/// and rows [<see cref="RowStart"/>, <see cref="RowEnd"/>), clipped to the map.
/// </summary>
public readonly record struct TileWindow(int ColumnStart, int ColumnEnd, int RowStart, int RowEnd)
{
    /// <summary>The mode whose window is the square (16, 16) one.</summary>
    public const int SquareMode = 2;

    /// <summary>Rows above or below the centre whose ground is still drawn; beyond it only objects stay.</summary>
    public const int GroundRows = 14;

    /// <summary>The window around <paramref name="centerColumn"/>, <paramref name="centerRow"/> for tile-size <paramref name="mode"/>.</summary>
    public static TileWindow Around(int centerColumn, int centerRow, int mode, int width, int height)
    {
        var (left, right, up, down) = mode == SquareMode ? (16, 16, 16, 16) : (15, 16, 15, 30);
        return new TileWindow(
            Math.Clamp(centerColumn - left, 0, width),
            Math.Clamp(centerColumn + right, 0, width),
            Math.Clamp(centerRow - up, 0, height),
            Math.Clamp(centerRow + down, 0, height));
    }

    public int CellCount => Math.Max(0, ColumnEnd - ColumnStart) * Math.Max(0, RowEnd - RowStart);

    /// <summary>Big tiles lie on even columns and rows, at most <see cref="GroundRows"/> rows from the centre.</summary>
    public static bool DrawsBigTile(int column, int row, int centerRow) =>
        (column & 1) == 0 && (row & 1) == 0 && Math.Abs(row - centerRow) <= GroundRows;

    public static bool DrawsSmallTile(int row, int centerRow) => Math.Abs(row - centerRow) < GroundRows;
}
