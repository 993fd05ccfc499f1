using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>Anything on a map that clients can see: its place, look and health.</summary>
public class WorldEntity(long id, EntityKind kind, string name, string model)
{
    public long Id { get; } = id;

    public EntityKind Kind { get; } = kind;

    public string Name { get; } = name;

    public string Model { get; } = model;

    public int X { get; set; }

    public int Y { get; set; }

    public int Dir { get; set; } = 4;

    public int Hp { get; set; }

    public int HpMax { get; set; }

    public int Level { get; set; } = 1;

    public int Sex { get; init; }

    public long OwnerId { get; init; }

    public int ItemId { get; init; }

    /// <summary>How many of <see cref="ItemId"/> a drop holds.</summary>
    public int Count { get; init; } = 1;

    /// <summary>When the world removes the entity by itself (drops, tombstones); nothing for lasting ones.</summary>
    public TimeSpan? ExpiresAt { get; init; }

    /// <summary>Hidden entities (a picked herb regrowing) stay on the map but nobody sees them.</summary>
    public bool Hidden { get; set; }

    public TimeSpan ShowAgainAt { get; set; }

    public Entity ToProto() => new()
    {
        Id = Id,
        Kind = Kind,
        Name = Name,
        Model = Model,
        X = X,
        Y = Y,
        Dir = Dir,
        Hp = Hp,
        HpMax = HpMax,
        Level = Level,
        Sex = Sex,
        OwnerId = OwnerId,
        ItemId = ItemId,
    };

    public int DistanceTo(WorldEntity other) => WorldRules.Distance(X, Y, other.X, other.Y);
}
