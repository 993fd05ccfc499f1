using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Lua;

namespace MWPlugin;

/// <summary>
/// One looked-up cell of the walkability grid. Besides its own data it carries the path finder's per-search
/// state, so a search needs no side tables.
/// </summary>
[LuaClass]
public sealed class MapGridItem
{
    public const byte StaticBlockBit = 0x02;
    public const byte SafeBit = 0x08;
    public const byte AlphaBit = 0x10;
    private const int BeatBackPathResolution = 10;

    public ushort x;
    public ushort y;
    public MaskType Type;
    public bool isSafe;
    public bool isAlpha;
    private byte value;
    public Vector3 Position;
    public int mapId;
    public int nodeIndex;
    public bool isInOpen;
    public bool isInClose;
    public MapGridItem? PreviousNode;
    public ushort CostG;
    public ushort CostH;

    /// <summary>The whole cell byte; setting it re-derives the type and the safe and see-through flags.</summary>
    public byte Value
    {
        get => value;
        set
        {
            this.value = value;
            Type = SwitchToType(value);
            isSafe = (value & SafeBit) != 0;
            isAlpha = (value & AlphaBit) != 0;
        }
    }

    /// <summary>Ground height of the cell centre (0 on the gameplay grid).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts reach these members by their original lower-case names.")]
    public float h => Position.y;

    /// <summary>Accumulated cost plus estimate, wrapped to 16 bits like both of its parts.</summary>
    public ushort CostF => (ushort)(CostG + CostH);

    /// <summary>Walkable when the type is <see cref="MaskType.Normal"/> or <see cref="MaskType.Player_Block"/>.</summary>
    public bool IsWalkable => ((byte)Type & ~1) != (byte)MaskType.Block;

    public static MaskType SwitchToType(byte value) => (MaskType)(value & StaticBlockBit);

    /// <summary>Chebyshev distance in cells.</summary>
    public int TileDistance(MapGridItem to) => Math.Max(Math.Abs(to.x - x), Math.Abs(to.y - y));

    /// <summary>Same row, same column or same diagonal.</summary>
    public bool IsInLine(MapGridItem to)
    {
        var dx = Math.Abs(to.x - x);
        var dy = Math.Abs(to.y - y);
        return dx == 0 || dy == 0 || dx == dy;
    }

    public bool SkillLine(MapGridItem to, int dis, bool dir) =>
        dir ? TileDistance(to) <= dis && IsInLine(to) : TileDistance(to) <= dis;

    /// <summary>Euclidean distance between the two cell centres in world units.</summary>
    public float Distance(MapGridItem to) => Vector3.Distance(Position, to.Position);

    /// <summary>Distance from the cell centre to a transform; 0 when the transform is missing.</summary>
    public float PositionDistance(Transform? trans) =>
        EngineObject.Alive(trans) ? Vector3.Distance(Position, trans.Position) : 0f;

    /// <summary>Puts the transform on the cell centre.</summary>
    public void SetPosition(Transform? trans)
    {
        if (EngineObject.Alive(trans))
        {
            trans.Position = Position;
        }
    }

    /// <summary>Moves the transform toward the cell centre by at most <paramref name="delta"/> world units.</summary>
    public void UpdatePosition(float delta, Transform? trans)
    {
        if (EngineObject.Alive(trans))
        {
            trans.Position = Vector3.MoveTowards(trans.Position, Position, delta);
        }
    }

    /// <summary>
    /// Places the transform between this cell and <paramref name="nextGrid"/> by the share of the move time passed.
    /// A move without duration counts as finished rather than dividing by zero.
    /// </summary>
    public void UpdatePushBackPosition(float movePassTime, float moveTotalTime, Transform? trans, MapGridItem? nextGrid)
    {
        if (!EngineObject.Alive(trans) || nextGrid is null)
        {
            return;
        }
        var share = moveTotalTime > 0f ? Mathf.Clamp01(movePassTime / moveTotalTime) : 1f;
        trans.Position = Vector3.Lerp(Position, nextGrid.Position, share);
    }

    /// <summary>Moves the transform from where it is toward the cell centre by the share <paramref name="lerp"/>.</summary>
    public void UpdateBeatBackPosition(float lerp, Transform? trans)
    {
        if (EngineObject.Alive(trans))
        {
            trans.Position = Vector3.Lerp(trans.Position, Position, lerp);
        }
    }

    /// <summary>Throws the transform in an arc one world unit high from this cell to <paramref name="to"/> over <paramref name="life"/> seconds.</summary>
    public void UpdateBeatBackAnim(float life, Transform? trans, MapGridItem? to)
    {
        if (!EngineObject.Alive(trans) || to is null)
        {
            return;
        }
        var top = new Vector3((Position.x + to.Position.x) * 0.5f, Position.y + 1.0f, (Position.z + to.Position.z) * 0.5f);
        Tweens.Path(trans, [Position, top, to.Position], life, PathType.Linear, PathMode.Full3D, BeatBackPathResolution);
    }

    /// <summary>x × 1000000 + y with 32-bit wrap-around, as a script number.</summary>
    public double GetGridKey() => unchecked(x * 1000000 + y);

    /// <summary>Re-initialises every field as a newly created cell object.</summary>
    public void MapGridItemInit(int mapid, byte value, ushort x, ushort y, Vector3 position)
    {
        mapId = mapid;
        Value = value;
        this.x = x;
        this.y = y;
        Position = position;
        Reset();
    }

    /// <summary>Clears the path finder's state: costs, heap index, list flags and back link.</summary>
    public void Reset()
    {
        CostG = 0;
        CostH = 0;
        nodeIndex = 0;
        isInOpen = false;
        isInClose = false;
        PreviousNode = null;
    }

    /// <summary>Starts a search from this cell: the given back link, zero costs and heap index; flags kept.</summary>
    public void Reset(MapGridItem? previous)
    {
        PreviousNode = previous;
        CostG = 0;
        CostH = 0;
        nodeIndex = 0;
    }

    /// <summary>As <see cref="Reset(MapGridItem)"/>, and moves the cell to the truncated components of a point.</summary>
    public void Reset(Vector2 locataion, MapGridItem? previous)
    {
        Reset(previous);
        x = (ushort)(int)locataion.x;
        y = (ushort)(int)locataion.y;
    }
}
