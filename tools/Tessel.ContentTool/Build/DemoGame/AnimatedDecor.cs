using Tessel.ContentTool.Sprites;
using Tessel.DemoGame.Maps;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// Where a demo map shows the animated objects of the second object pack: a fountain in every 2 × 2 pool set in
/// sand (anchored at its south-west cell), and an additive torch at each corner of a sand square and on both sides
/// of the road at every teleport.
/// </summary>
public static class AnimatedDecor
{
    /// <summary>The object archive byte that names "Objects2": archive numbers above 0 are stored one lower.</summary>
    public const byte ObjectsTwo = 1;

    private const byte Additive = 0x80;

    private static readonly (int Dx, int Dy)[] Corners = [(1, 1), (-1, 1), (1, -1), (-1, -1)];

    /// <summary>The animated object of grid cell (column, row), if it has one.</summary>
    public static (int FirstFrame, byte AniFrame)? At(DemoMap map, int column, int row)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (IsFountain(map, column, row))
        {
            return (AnimatedObjectPainter.FirstFountainFrame, AnimatedObjectPainter.FountainFrames);
        }
        if (IsTorch(map, column, row))
        {
            return (0, Additive | AnimatedObjectPainter.TorchFrames);
        }
        return null;
    }

    private static bool Is(DemoMap map, int column, int row, Terrain terrain) => map.Contains(column, row) && map.TerrainAt(column, row) == terrain;

    private static bool IsFountain(DemoMap map, int c, int r) =>
        Is(map, c, r, Terrain.Water) && Is(map, c + 1, r, Terrain.Water) && Is(map, c, r - 1, Terrain.Water) && Is(map, c + 1, r - 1, Terrain.Water)
        && Is(map, c - 1, r, Terrain.Sand) && Is(map, c + 2, r, Terrain.Sand) && Is(map, c, r + 1, Terrain.Sand) && Is(map, c, r - 2, Terrain.Sand);

    private static bool IsTorch(DemoMap map, int c, int r)
    {
        foreach (var place in map.Places)
        {
            if (place.Kind == PlaceKind.Teleport && place.X == c && (place.Y - 2 == r || place.Y + 1 == r))
            {
                return true;
            }
        }
        if (!Is(map, c, r, Terrain.Sand))
        {
            return false;
        }
        foreach (var (dx, dy) in Corners)
        {
            if (!Is(map, c - dx, r, Terrain.Sand) && !Is(map, c, r - dy, Terrain.Sand)
                && Is(map, c + dx, r, Terrain.Sand) && Is(map, c + (2 * dx), r, Terrain.Sand)
                && Is(map, c, r + dy, Terrain.Sand) && Is(map, c, r + (2 * dy), Terrain.Sand))
            {
                return true;
            }
        }
        return false;
    }
}
