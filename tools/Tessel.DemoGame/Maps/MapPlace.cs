namespace Tessel.DemoGame.Maps;

/// <summary>
/// Something the world puts on a cell. <see cref="Name"/> is the NPC's name or the monster kind;
/// teleports lead to <see cref="TargetMap"/> at (<see cref="TargetX"/>, <see cref="TargetY"/>);
/// spawns keep their monsters within <see cref="Radius"/> cells.
/// </summary>
public sealed record MapPlace(PlaceKind Kind, int X, int Y)
{
    public string Name { get; init; } = "";

    public int Radius { get; init; }

    public int Count { get; init; }

    public int TargetMap { get; init; }

    public int TargetX { get; init; }

    public int TargetY { get; init; }
}
