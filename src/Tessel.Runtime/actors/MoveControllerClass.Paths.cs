using MWPlugin;

namespace Tessel.Runtime.Actors;

public sealed partial class MoveControllerClass
{
    private const int NearSearchRadius = 5;

    /// <summary>
    /// Searches a path from the cell being entered to <paramref name="targetGrid"/> into the reused path list. A step
    /// in progress stays the first cell; without <paramref name="boverlap"/> the entity stops next to the goal.
    /// </summary>
    public bool SetAutoPathStep(MapGridItem? targetGrid, bool boverlap)
    {
        if (targetGrid is null || NextGrid is null || CurGrid is null)
        {
            return false;
        }
        var wasMoving = path.Count > 0;
        path.Clear();
        if (SameCell(NextGrid, targetGrid))
        {
            if (!wasMoving && (NextGrid.x == CurGrid.x || NextGrid.y == CurGrid.y))
            {
                return false;
            }
            path.Add(NextGrid);
            return false;
        }
        Grid.FillPath(NextGrid, targetGrid, path);
        if (path.Count == 0)
        {
            return false;
        }
        if (!wasMoving)
        {
            path.RemoveAt(0);
        }
        if (path.Count > 1 && !boverlap)
        {
            path.RemoveAt(path.Count - 1);
        }
        TargetGrid = targetGrid;
        return true;
    }

    public bool SetAutoPathStep(int x, int y, bool boverlap) => SetAutoPathStep(Grid.GetItem(x, y), boverlap);

    public bool SetTargetPathStep() => TargetGrid is not null && SetAutoPathStep(TargetGrid, false);

    /// <summary>A joystick push: a queued route is cut to its step in progress, an idle entity gets one step.</summary>
    public void JoyMoveEvent(int dir, bool runState)
    {
        if (path.Count > 1)
        {
            StopMove();
        }
        else if (path.Count == 0)
        {
            FindNextGrid(dir, runState);
        }
    }

    /// <summary>
    /// One step for the joystick: the pushed direction when it is new and free, else the heading, sliding along an
    /// obstacle by one direction step either way, then by two.
    /// </summary>
    public void FindNextGrid(int joyStickDir, bool runState)
    {
        if (CurGrid is null)
        {
            return;
        }
        if (joyStickDir != -1 && joyStickDir != NextDirection)
        {
            var pushed = Grid.GetNext(joyStickDir, CurGrid);
            if (Grid.IsWalkable(pushed))
            {
                path.Add(pushed!);
                return;
            }
        }
        var ahead = Grid.GetNext(NextDirection, CurGrid);
        if (ahead is not null)
        {
            NextX = ahead.x;
            NextY = ahead.y;
        }
        else
        {
            Grid.GetNextXY(NextDirection, CurGrid, out NextX, out NextY);
            if (NextX == 0 && NextY == 0)
            {
                return;
            }
        }
        if (!Grid.IsWalkable(ahead))
        {
            var turn = Grid.GetRoateDirToPos(NextDirection, CurGrid.x, CurGrid.y, NextX, NextY);
            ahead = FirstWalkable(NextDirection + turn, NextDirection - turn, NextDirection + 2 * turn);
            if (ahead is null)
            {
                return;
            }
        }
        path.Add(ahead!);
    }

    private MapGridItem? FirstWalkable(int first, int second, int third)
    {
        foreach (var dir in (ReadOnlySpan<int>)[first, second, third])
        {
            var cell = Grid.GetNext(((dir % GridDirections.Count) + GridDirections.Count) % GridDirections.Count, CurGrid!);
            if (Grid.IsWalkable(cell))
            {
                return cell;
            }
        }
        return null;
    }

    /// <summary>Makes a walkable cell within five cells of <paramref name="targetGrid"/> the next step; false when there is none.</summary>
    public bool GetNearCanMoveLct(MapGridItem? targetGrid)
    {
        path.Clear();
        if (targetGrid is null)
        {
            return false;
        }
        for (var radius = 1; radius <= NearSearchRadius; radius++)
        {
            if (Grid.GetNearCanMoveLct(targetGrid.x, targetGrid.y, radius) is { } near)
            {
                return SetOnNextStepPath(near);
            }
        }
        return false;
    }

    public bool SetOnNextStepPath(MapGridItem? next)
    {
        if (next is null || CurGrid is null || SameCell(next, CurGrid) || (path.Count > 0 && SameCell(next, path[0])))
        {
            return false;
        }
        NextDirection = Grid.GetDirection1(CurGrid, next);
        path.Add(next);
        return true;
    }

    /// <summary>Keeps the step in progress and queues <paramref name="targetGrid"/> after it.</summary>
    public void MoveingInsertPosition(MapGridItem? targetGrid)
    {
        if (path.Count > 1)
        {
            path.RemoveRange(1, path.Count - 1);
        }
        if (targetGrid is not null)
        {
            path.Add(targetGrid);
        }
    }

    public void InsertPathPoint(MapGridItem? grid)
    {
        if (grid is not null)
        {
            path.Add(grid);
        }
    }

    public void InsertPathPoint(int x, int y) => InsertPathPoint(Grid.GetItem(x, y));

    public void RemoveGrid(int index)
    {
        if ((uint)index < (uint)path.Count)
        {
            path.RemoveAt(index);
        }
    }

    /// <summary>Being knocked back onto cell (x, y): a one-step move at <see cref="KonckedSpeed"/> that keeps the facing.</summary>
    public bool BeChongzhuangMessage(int x, int y) => ForcedMove(x, y, knocked: true);

    /// <summary>Charging onto cell (x, y): a one-step move at <see cref="KonckedSpeed"/>.</summary>
    public bool ChongzhuangMessage(int x, int y) => ForcedMove(x, y, knocked: false);

    public void SkillPosChangeMessage(int x, int y) => BeChongzhuangMessage(x, y);

    private bool ForcedMove(int x, int y, bool knocked)
    {
        var cell = Grid.GetItem(x, y);
        if (cell is null || CurGrid is null || !(CurGrid.Distance(cell) > 0f))
        {
            return false;
        }
        FroceStopMove();
        IsKnocked = knocked;
        IsKnocking = !knocked;
        isCanEnterMove = true;
        path.Add(cell);
        return true;
    }

    /// <summary>Stands the entity on cell (x, y) with nothing left to walk; a missing cell changes nothing more than <see cref="CurGrid"/>.</summary>
    public void SetGrid(int x, int y)
    {
        gridGeneration = Grid.GridGeneration;
        CurGrid = Grid.GetItem(x, y);
        if (CurGrid is null)
        {
            return;
        }
        path.Clear();
        IsMoveing = false;
        NextGrid = CurGrid;
        CurGrid.SetPosition(Transform);
    }

    public void InstancePos(int x, int y)
    {
        gridGeneration = Grid.GridGeneration;
        var cell = Grid.GetItem(x, y);
        if (cell is null)
        {
            return;
        }
        CurGrid = cell;
        NextGrid = cell;
        FroceStopMove();
    }

    public void SetTeleportGrid(int x, int y) => TeleportGrid = Grid.GetItem(x, y);
}
