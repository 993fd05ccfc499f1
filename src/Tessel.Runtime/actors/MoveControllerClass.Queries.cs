/*
 * Answers where the entity stands and which way it faces, and turns it or blocks its cell on
 * request. Distances are measured from CurGrid, which changes only when a step ends, so during a
 * step they refer to the cell being left. A missing cell gives a large sentinel distance instead
 * of an exception. Turning writes CurDirection and NextDirection together, except in
 * SetTalkNPCDirector, which rotates only the model node.
 */
using MWPlugin;
using Tessel.Engine;

namespace Tessel.Runtime.Actors;

public sealed partial class MoveControllerClass
{
    public const int NoTileDistance = 100000;
    /// <summary>
    /// TileDistanceEx returns this value and TileDistance the larger one, so a caller testing for
    /// "no cell" must compare with the constant of the method it called.
    /// </summary>
    public const int NoTileDistanceEx = 10000;
    public const float NoDistance = 10000f;

    public sbyte GetCurDirection() => CurDirection;

    public void SetDirector(int dir)
    {
        // Both fields change together because OnExitMove can copy NextDirection into CurDirection,
        // which would bring an old facing back.
        CurDirection = (sbyte)dir;
        NextDirection = (sbyte)dir;
    }

    /// <summary>Faces <paramref name="targetGrid"/>; false when there is none or the entity already faces it.</summary>
    public bool SetAttackDirector(MapGridItem? targetGrid)
    {
        if (targetGrid is null || CurGrid is null)
        {
            return false;
        }
        var dir = Grid.GetDirection1(CurGrid, targetGrid);
        if (dir == CurDirection)
        {
            return false;
        }
        CurDirection = dir;
        NextDirection = dir;
        return true;
    }

    /// <summary>Turns the model node toward <paramref name="targetGrid"/> without changing the stored directions.</summary>
    public void SetTalkNPCDirector(MapGridItem? targetGrid)
    {
        if (targetGrid is null || CurGrid is null || !EngineObject.Alive(FBXModelNode))
        {
            return;
        }
        var dir = Grid.GetDirection(CurGrid, targetGrid);
        // Directions are 45 degree steps offset by half a turn: 4 gives 0 degrees, 6 gives 90.
        FBXModelNode.LocalRotation = Quaternion.Euler(0f, dir * 45f - 180f, 0f);
    }

    public int TileDistance(MapGridItem? targetGrid) =>
        targetGrid is null || CurGrid is null ? NoTileDistance : CurGrid.TileDistance(targetGrid);

    public int TileDistanceEx(int x, int y) =>
        CurGrid is null || Grid.GetItem(x, y) is not { } cell ? NoTileDistanceEx : CurGrid.TileDistance(cell);

    /// <summary>
    /// A diagonal step counts as one, so (2,3) to (5,4) is max(3,1) = 3.
    /// </summary>
    public int TileDistance(int tileX1, int tileY1, int tileX2, int tileY2) =>
        Math.Max(Math.Abs(tileX2 - tileX1), Math.Abs(tileY2 - tileY1));

    public float Distance(MapGridItem? targetgrid) =>
        targetgrid is null || CurGrid is null ? NoDistance : CurGrid.Distance(targetgrid);

    public float Distance(int x, int y) => Distance(Grid.GetItem(x, y));

    public bool IsInLine(MapGridItem? targetGrid) => targetGrid is not null && CurGrid is not null && CurGrid.IsInLine(targetGrid);

    /// <summary>
    /// Compares with the cell being entered, which MoveEnd also makes the current one.
    /// </summary>
    public bool IsEqualGrid(int x, int y) => NextGrid is not null && NextGrid.x == x && NextGrid.y == y;

    public bool IsStandItem(MapGridItem? targetGrid) => SameCell(targetGrid, CurGrid);

    public double GetGridKey() => CurGrid?.GetGridKey() ?? 0;

    public bool AddBlock() => Grid.AddBlock(CurGrid);

    public bool RemoveBlock() => CurGrid is not null && Grid.RemoveBlock(CurGrid);

    public void SetMapPointItemPosition(
        float scaleX, float scaleY, float miniMapTH, float brinkW, float brinkH, float x, float y, Transform? itemTransform) =>
        Grid.SetMapPointItemPosition(scaleX, scaleY, miniMapTH, brinkW, brinkH, x, y, itemTransform, CurGrid);
}
