using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.Persistence;

/// <summary>What is kept of a role between sessions; the world changes it and the store writes it.</summary>
public sealed class RoleRecord
{
    public long RoleId { get; init; }

    public required string Uid { get; init; }

    public required string Name { get; init; }

    public int Sex { get; init; }

    public int Level { get; set; } = 1;

    public long Exp { get; set; }

    public long Gold { get; set; }

    public int MapId { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public Bag Bag { get; } = new();

    public RoleBrief Brief() => new() { RoleId = RoleId, Name = Name, Sex = Sex, Level = Level, MapId = MapId };
}
