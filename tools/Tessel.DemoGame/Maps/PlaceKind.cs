namespace Tessel.DemoGame.Maps;

public enum PlaceKind
{
    /// <summary>Where players arrive and revive.</summary>
    Arrival,
    Npc,
    Teleport,
    MonsterSpawn,
    Trap,
    Herb,
    Ore,
}
