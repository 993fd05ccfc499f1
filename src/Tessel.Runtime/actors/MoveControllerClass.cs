using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Lua;
using MWPlugin;

namespace Tessel.Runtime.Actors;

/// <summary>
/// Walks its entity from cell to cell along <see cref="path"/>, one step at a time, and tells the entity's script
/// table when each step begins and ends so that the scripts choose the animation. A step lasts
/// <see cref="NormalSpeed"/> seconds running, that divided by 0.7 walking and <see cref="KonckedSpeed"/> while
/// knocked back or charging, whatever its length. Motion follows the scaled game clock; the next-animation timer
/// the unscaled one. The one path list is reused for every search.
/// </summary>
[LuaClass]
public sealed partial class MoveControllerClass : Behaviour
{
    public const float ArriveDistance = 0.05f;
    public const float WalkFactor = 0.7f;
    public const string StandAnim = "Stand";

    public LuaTable? self;
    public Transform? FBXModelNode;
    public MapGridItem? CurGrid;
    public MapGridItem? NextGrid;
    public MapGridItem? TargetGrid;
    public MapGridItem? TeleportGrid;
    public MapGridItem? tempGrid;
    public sbyte CurDirection;
    public sbyte NextDirection;
    public sbyte RealityMoveDir;
    public bool isCanEnterMove;
    public bool IsMoveing;
    public bool IsRuning = true;
    public bool IsKnocked;
    public bool IsKnocking;
    public float NormalSpeed;
    public float KonckedSpeed;
    public float speed;
    public float moveTotalTime;
    public float rotateToltalTime;
    public float movePassTime;
    public float rotatePassTime;
    public float dist;
    public string curAnimName = StandAnim;
    public string nextAnimNam = StandAnim;
    public float animlength;
    public int NextX;
    public int NextY;
    public bool useSmooth;

    private List<MapGridItem> route = [];
    private int gridGeneration;

    /// <summary>Steps still to walk; the first is the step in progress or the next one. Nothing set reads as an empty path.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach the path by its original lower-case name.")]
    public List<MapGridItem> path
    {
        get => route;
        set => route = value ?? [];
    }

    public int PathCount => route.Count;

    /// <summary>The grid this entity walks; the current map's unless a host gives it another.</summary>
    [LuaIgnore]
    public Map? map;

    private Map Grid => map ?? Map.Instance;

    /// <summary>The entity's table and the node <see cref="SetTalkNPCDirector"/> turns (the first child when none is given).</summary>
    public void SetLuaTable(LuaTable? luaentity, Transform? modelnode)
    {
        self = luaentity;
        FBXModelNode = modelnode ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);
    }

    public void SetIsCanEnterMoveState(bool state) => isCanEnterMove = state;

    public void SetRunState(bool state) => IsRuning = state;

    public void SetMoveSpeed(float normalSpeed, float konckedSpeed)
    {
        NormalSpeed = normalSpeed;
        KonckedSpeed = konckedSpeed;
    }

    public void SetUseSmooth(bool usesmooth) => useSmooth = usesmooth;

    public float GetMoveEndInterval() => ArriveDistance;

    /// <summary>Allows (or freezes) movement and, when allowed, starts the next step at once.</summary>
    public void OnStartMove(bool canEnterMove)
    {
        isCanEnterMove = canEnterMove;
        if (canEnterMove && !IsMoveing)
        {
            MoveToNext();
        }
    }

    /// <summary>Starts the timer that announces <paramref name="nextAnim"/> after <paramref name="length"/> seconds of unscaled time.</summary>
    public void PlayAnim(float length, string nextAnim)
    {
        animlength = length;
        nextAnimNam = nextAnim ?? StandAnim;
    }

    public void ClearAnim()
    {
        animlength = 0f;
        nextAnimNam = StandAnim;
    }

    protected override void OnCreated() => gridGeneration = Grid.GridGeneration;

    protected override void OnFrame()
    {
        TickAnimation(GameTime.UnscaledDeltaTime);
        if (Grid.GridGeneration != gridGeneration)
        {
            OnGridReplaced();
        }
        if (path.Count == 0 || !isCanEnterMove)
        {
            return;
        }
        if (!IsMoveing)
        {
            MoveToNext();
            // A path that held only the cell stood on has no step to finish.
            if (!IsMoveing)
            {
                return;
            }
        }
        if (NextGrid is null)
        {
            return;
        }
        rotatePassTime += GameTime.UnscaledDeltaTime;
        var position = Transform.Position;
        dist = Vector3.Distance(position, NextGrid.Position);
        if (dist < ArriveDistance)
        {
            MoveEnd();
        }
        else if (moveTotalTime != 0f && rotateToltalTime != 0f)
        {
            movePassTime += GameTime.DeltaTime;
            Transform.Position = Vector3.MoveTowards(position, NextGrid.Position, speed * GameTime.DeltaTime);
        }
    }

    /// <summary>
    /// The map was rebuilt under the entity: its cells now stand for cells of the new map, so the walk ends where
    /// the entity stands, on the new map's cell there, until the scripts place it.
    /// </summary>
    private void OnGridReplaced()
    {
        gridGeneration = Grid.GridGeneration;
        route.Clear();
        IsMoveing = false;
        IsKnocked = false;
        IsKnocking = false;
        TargetGrid = null;
        TeleportGrid = null;
        CurGrid = Grid.GetItem(Transform.Position);
        NextGrid = CurGrid;
    }

    private void TickAnimation(float unscaledDelta)
    {
        if (animlength <= 0f)
        {
            return;
        }
        animlength -= unscaledDelta;
        if (animlength <= 0f)
        {
            animlength = 0f;
            self?.CallSelf("OnPlayNextAnim", nextAnimNam);
        }
    }

    /// <summary>Starts the step to the first path cell; a blocked cell leaves the step on the current cell, which the next frame ends.</summary>
    public void MoveToNext()
    {
        if (path.Count == 0 || CurGrid is null)
        {
            return;
        }
        var first = path[0];
        if (SameCell(first, CurGrid) || SameCell(first, NextGrid))
        {
            path.RemoveAt(0);
            if (path.Count == 0)
            {
                return;
            }
            first = path[0];
        }
        IsMoveing = true;
        if (!IsKnocked)
        {
            NextDirection = Grid.GetDirection1(CurGrid, first);
            RealityMoveDir = NextDirection;
        }
        if (!first.IsWalkable)
        {
            // The rest of the route ran through the blocked cell: the move ends on the cell stood on, which the
            // frame step reports once it has dropped the blocked cell.
            path.RemoveRange(1, path.Count - 1);
            return;
        }
        NextGrid = first;
        CurDirection = NextDirection;
        self?.CallSelf("OnMoveBegin", first.x, first.y, (int)NextDirection, path, IsRuning);
        var length = CurGrid.Distance(NextGrid);
        speed = IsKnocked || IsKnocking ? length / KonckedSpeed : length / NormalSpeed * (IsRuning ? 1f : WalkFactor);
        moveTotalTime = speed;
        rotateToltalTime = speed;
        movePassTime = 0f;
        rotatePassTime = 0f;
        ClearAnim();
    }

    private void MoveEnd()
    {
        IsMoveing = false;
        CurGrid = NextGrid;
        NextGrid!.SetPosition(Transform);
        if (path.Count > 0)
        {
            path.RemoveAt(0);
        }
        if (path.Count == 0)
        {
            IsKnocked = false;
            IsKnocking = false;
            TargetGrid = null;
        }
        self?.CallSelf("OnMoveEnd", path.Count, CurGrid, path, CurGrid!.isAlpha);
    }

    /// <summary>Keeps only the step in progress and switches the animation timer off.</summary>
    public void StopMove()
    {
        if (path.Count > 1)
        {
            path.RemoveRange(1, path.Count - 1);
        }
        ClearAnim();
    }

    /// <summary>Ends the move: a step still queued finishes; otherwise the entity is put on the cell it was entering.</summary>
    public void OnExitMove()
    {
        IsKnocked = false;
        IsKnocking = false;
        IsMoveing = false;
        IsRuning = true;
        TargetGrid = null;
        if (path.Count > 0)
        {
            StopMove();
        }
        else if (NextGrid is not null)
        {
            CurGrid = NextGrid;
            NextGrid.SetPosition(Transform);
            CurDirection = NextDirection;
        }
    }

    public void FroceStopMove()
    {
        path.Clear();
        OnExitMove();
        ClearAnim();
    }

    public void ResetPath() => path.Clear();

    private static bool SameCell(MapGridItem? a, MapGridItem? b) => a is not null && b is not null && a.x == b.x && a.y == b.y;
}
