using MWPlugin;
using Tessel.DemoGame.Maps;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>
/// One map of the running world: its cells (the generated cell file read by the runtime's grid, with NPC cells
/// blocked), its entities, and who sees whom. Used by the world thread only.
/// </summary>
public sealed class MapInstance
{
    private readonly Dictionary<long, WorldEntity> entities = [];
    private readonly List<PlayerEntity> players = [];
    private readonly List<MonsterEntity> monsters = [];
    private readonly MapGrid grid = new(new Queue<MapGridItem>());
    private readonly Func<long> nextId;
    private List<MapGridItem>? route = [];
    private readonly EntityAppearNtf appear = new();
    private readonly EntityLeaveNtf leave = new();
    private readonly List<long> forgotten = [];

    public MapInstance(DemoMap map, Func<long> nextId)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = map;
        this.nextId = nextId;
        grid.RestMapGrid(map.WidthPx, map.HeightPx, map.Id, map.CellFile(), null);
    }

    public DemoMap Map { get; }

    public int Id => Map.Id;

    public IReadOnlyList<PlayerEntity> Players => players;

    public IReadOnlyList<MonsterEntity> Monsters => monsters;

    public IEnumerable<WorldEntity> Entities => entities.Values;

    public long NewId() => nextId();

    public WorldEntity? Find(long id) => entities.GetValueOrDefault(id);

    /// <summary>Walkable in the cell file and not blocked by an NPC standing there.</summary>
    public bool IsWalkable(int x, int y) => grid.GetItem(x, y) is { IsWalkable: true };

    public bool IsSafe(int x, int y) => Map.Contains(x, y) && (Map.CellAt(x, y) & CellFlags.Safe) != 0;

    public void Add(WorldEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entities.Add(entity.Id, entity);
        switch (entity)
        {
            case PlayerEntity player:
                players.Add(player);
                break;
            case MonsterEntity monster:
                monsters.Add(monster);
                break;
        }
        if (entity.Kind == EntityKind.Npc)
        {
            grid.AddrBlock(grid.GetItem(entity.X, entity.Y));
        }
    }

    /// <summary>Takes the entity off the map; everyone who saw it is told at once.</summary>
    public void Remove(WorldEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!entities.Remove(entity.Id))
        {
            return;
        }
        if (entity is PlayerEntity player)
        {
            players.Remove(player);
            player.Visible.Clear();
        }
        else if (entity is MonsterEntity monster)
        {
            monsters.Remove(monster);
        }
        Forget(entity);
    }

    /// <summary>Tells the viewers of <paramref name="entity"/> that it is gone from their view.</summary>
    public void Forget(WorldEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        byte[]? frame = null;
        foreach (var player in players)
        {
            if (player.Visible.Remove(entity.Id))
            {
                frame ??= Frames.Build(MsgId.EntityLeaveNtf, 0, new EntityLeaveNtf { Ids = { entity.Id } });
                player.Send(frame);
            }
        }
    }

    /// <summary>Sends a frame to every player that sees <paramref name="entity"/>, and to the entity itself when it is a player.</summary>
    public void ToViewers(WorldEntity entity, byte[] frame)
    {
        ArgumentNullException.ThrowIfNull(entity);
        foreach (var player in players)
        {
            if (player == entity || player.Visible.Contains(entity.Id))
            {
                player.Send(frame);
            }
        }
    }

    /// <summary>Moves an entity by one cell and tells its viewers.</summary>
    public void Step(WorldEntity entity, int x, int y, bool run, int sequence = 0)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (x != entity.X || y != entity.Y)
        {
            entity.Dir = WorldRules.DirectionOf(x - entity.X, y - entity.Y);
        }
        entity.X = x;
        entity.Y = y;
        ToViewers(entity, Frames.Build(MsgId.MoveNtf, sequence, new MoveNtf { Id = entity.Id, X = x, Y = y, Run = run }));
    }

    /// <summary>
    /// The next cell of the path finder's route from one cell to another; nothing when there is no route or
    /// the two are the same cell.
    /// </summary>
    public (int X, int Y)? NextStepTowards(int fromX, int fromY, int toX, int toY)
    {
        var start = grid.GetItem(fromX, fromY);
        var end = grid.GetItem(toX, toY);
        if (start is null || end is null || start == end)
        {
            return null;
        }
        grid.GetPath(start, end, ref route);
        return route is { Count: > 1 } ? (route[1].x, route[1].y) : null;
    }

    /// <summary>The whole route, first cell first, for callers that check it.</summary>
    public List<(int X, int Y)> Route(int fromX, int fromY, int toX, int toY)
    {
        grid.GetPath(grid.GetItem(fromX, fromY), grid.GetItem(toX, toY), ref route);
        return route!.Select(c => ((int)c.x, (int)c.y)).ToList();
    }

    /// <summary>Brings what the player's client knows in line with what is within its view range.</summary>
    public void UpdateInterest(PlayerEntity player)
    {
        ArgumentNullException.ThrowIfNull(player);
        appear.Entities.Clear();
        leave.Ids.Clear();
        forgotten.Clear();
        foreach (var id in player.Visible)
        {
            if (!entities.TryGetValue(id, out var seen) || seen.Hidden || seen.DistanceTo(player) > WorldRules.ViewRange)
            {
                forgotten.Add(id);
            }
        }
        foreach (var id in forgotten)
        {
            player.Visible.Remove(id);
            leave.Ids.Add(id);
        }
        foreach (var entity in entities.Values)
        {
            if (entity != player && !entity.Hidden && entity.DistanceTo(player) <= WorldRules.ViewRange && player.Visible.Add(entity.Id))
            {
                appear.Entities.Add(entity.ToProto());
            }
        }
        if (leave.Ids.Count > 0)
        {
            player.Send(Frames.Build(MsgId.EntityLeaveNtf, 0, leave));
        }
        if (appear.Entities.Count > 0)
        {
            player.Send(Frames.Build(MsgId.EntityAppearNtf, 0, appear));
        }
    }

    public void UpdateInterest()
    {
        foreach (var player in players)
        {
            UpdateInterest(player);
        }
    }

    /// <summary>A random walkable cell within <paramref name="radius"/> of a centre, or the centre when none is found quickly.</summary>
    public (int X, int Y) RandomCellNear(int x, int y, int radius, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var cx = x + random.Next(-radius, radius + 1);
            var cy = y + random.Next(-radius, radius + 1);
            if (IsWalkable(cx, cy))
            {
                return (cx, cy);
            }
        }
        return (x, y);
    }

    /// <summary>
    /// The first walkable cell around (x, y), clockwise from the one below, that no entity stands on; the centre
    /// when every neighbour is taken. Followers arrive there so they never hide their owner.
    /// </summary>
    public (int X, int Y) FreeNeighbour(int x, int y)
    {
        foreach (var (dx, dy) in Neighbours)
        {
            var (cx, cy) = (x + dx, y + dy);
            if (IsWalkable(cx, cy) && !IsTaken(cx, cy))
            {
                return (cx, cy);
            }
        }
        return (x, y);
    }

    private static readonly (int Dx, int Dy)[] Neighbours = [(0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1), (1, 0), (1, 1)];

    private bool IsTaken(int x, int y)
    {
        foreach (var entity in entities.Values)
        {
            if (entity.X == x && entity.Y == y)
            {
                return true;
            }
        }
        return false;
    }
}
