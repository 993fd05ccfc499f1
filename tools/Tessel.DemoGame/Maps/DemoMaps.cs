namespace Tessel.DemoGame.Maps;

/// <summary>
/// The demo maps, generated the same way every time: 1001 "town", a safe square of roads, houses and trees
/// with the NPCs and a teleport east to the field; 1002 "field", open country with a river, monster spawns,
/// traps, herbs, ore and the teleport back.
/// </summary>
public static class DemoMaps
{
    public const int TownId = 1001;
    public const int FieldId = 1002;

    private static readonly Lazy<DemoMap> TownMap = new(() => Generate(TownId)!);
    private static readonly Lazy<DemoMap> FieldMap = new(() => Generate(FieldId)!);

    public static DemoMap Town => TownMap.Value;

    public static DemoMap Field => FieldMap.Value;

    public static IReadOnlyList<DemoMap> All => [Town, Field];

    public static DemoMap? ById(int id) => id switch
    {
        TownId => Town,
        FieldId => Field,
        _ => null,
    };

    /// <summary>A freshly generated copy of a map; <see cref="ById"/> hands out one shared copy instead.</summary>
    public static DemoMap? Generate(int id) => id switch
    {
        TownId => BuildTown(),
        FieldId => BuildField(),
        _ => null,
    };

    private static DemoMap BuildTown()
    {
        var town = new MapCanvas(100, 100, TownId);
        town.Border(2, Terrain.Tree);
        // Main streets cross at the plaza; the east street runs out to the teleport.
        town.Fill(2, 49, 96, 2, Terrain.Road);
        town.Fill(49, 2, 2, 96, Terrain.Road);
        town.Fill(43, 43, 15, 15, Terrain.Sand);
        town.Fill(49, 49, 2, 2, Terrain.Water);
        town.RoadLoop(20, 20, 80, 80);
        town.Building(10, 8, 6, 4);
        town.Building(30, 10, 8, 5);
        town.Building(60, 10, 7, 5);
        town.Building(84, 30, 6, 4);
        town.Building(12, 60, 6, 5);
        town.Building(62, 84, 8, 4);
        town.Ellipse(70, 65, 5, 3, Terrain.Water);
        town.Fill(25, 85, 8, 6, Terrain.Dirt);
        town.Places.Add(new MapPlace(PlaceKind.Arrival, 53, 54));
        town.Places.Add(new MapPlace(PlaceKind.Npc, 46, 46) { Name = "elder" });
        town.Places.Add(new MapPlace(PlaceKind.Npc, 54, 46) { Name = "merchant" });
        town.Places.Add(new MapPlace(PlaceKind.Teleport, 96, 50) { TargetMap = FieldId, TargetX = 6, TargetY = 60 });
        town.Trees(160, 3, 3, 97, 97);
        return new DemoMap(TownId, "town", town, safe: true);
    }

    private static DemoMap BuildField()
    {
        var field = new MapCanvas(120, 120, FieldId);
        field.Border(2, Terrain.Tree);
        // A river runs north to south; the road crosses it on a bridge.
        for (var y = 2; y < 118; y++)
        {
            var bend = (int)Math.Round(4 * Math.Sin(y * 0.08));
            field.Fill(78 + bend, y, 4, 1, Terrain.Water);
        }
        field.Fill(2, 59, 116, 2, Terrain.Road);
        field.Ellipse(30, 25, 8, 5, Terrain.Dirt);
        field.Ellipse(95, 95, 9, 6, Terrain.Sand);
        field.Places.Add(new MapPlace(PlaceKind.Arrival, 6, 62));
        field.Places.Add(new MapPlace(PlaceKind.Teleport, 3, 60) { TargetMap = TownId, TargetX = 93, TargetY = 50 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 25, 30) { Name = "monster_slime", Radius = 5, Count = 4 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 45, 85) { Name = "monster_slime", Radius = 5, Count = 4 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 60, 25) { Name = "monster_goblin", Radius = 6, Count = 3 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 100, 30) { Name = "monster_goblin", Radius = 6, Count = 4 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 100, 80) { Name = "monster_goblin", Radius = 6, Count = 4 });
        field.Places.Add(new MapPlace(PlaceKind.MonsterSpawn, 30, 100) { Name = "monster_slime", Radius = 5, Count = 4 });
        field.PlaceOnGrass(PlaceKind.Trap, 12, 10, 10, 110, 110);
        field.PlaceOnGrass(PlaceKind.Herb, 20, 10, 10, 110, 110);
        field.PlaceOnGrass(PlaceKind.Ore, 10, 10, 10, 110, 110);
        field.Scatter(60, 4, 4, 116, 116, Terrain.Rock);
        field.Trees(220, 3, 3, 117, 117);
        return new DemoMap(FieldId, "field", field, safe: false);
    }
}
