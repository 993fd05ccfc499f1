/*
 * Writes the demo maps' tile files with TileInfoWriter and loads them through the runtime's
 * ZaDaZorInfo, then compares the tiles with the map they came from. The two sides count rows
 * differently: the tile at row t describes grid row t + 1, and the tests shift by one throughout.
 * Files pass through a temporary folder because the runtime loads them by path.
 */
using Tessel.ContentTool.Build.DemoGame;
using Tessel.DemoGame.Maps;
using Tessel.Runtime.World;

namespace Tessel.ContentTool.Tests.Build;

public sealed class TileInfoWriterTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart. Only Read creates the folder, so Dispose has to
    /// allow for a test that never made it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessel-tileinfo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<int> MapIds => [DemoMaps.TownId, DemoMaps.FieldId];

    [Theory]
    [MemberData(nameof(MapIds))]
    public void The_runtime_reads_every_cell_and_each_drawn_row_agrees_with_the_grid_row_under_it(int id)
    {
        var map = DemoMaps.ById(id)!;
        var info = Read(id, TileInfoWriter.Write(map));

        Assert.True(info.done);
        Assert.Equal((map.Width, map.Height), (info.width, info.height));
        var objects = 0;
        for (var c = 0; c < map.Width; c++)
        {
            // The last tile row has no grid row under it, so the loop stops one short of the
            // height.
            for (var t = 0; t + 1 < map.Height; t++)
            {
                var tile = info.GetTileByXY(c, t)!;
                Assert.True(map.IsWalkable(c, t + 1) == tile.canwalk, $"cell {c}, {t + 1}");
                // Ground pictures are set once for each block of two by two cells, at its even
                // corner: (2, 4) has one, (1, 0) and (2, 3) have none.
                Assert.Equal(c % 2 == 0 && t % 2 == 0, tile.titleTexture);
                var terrain = map.TerrainAt(c, t + 1);
                // This goes one way only: a tree must be drawn, but other terrain may carry an
                // object too.
                if (terrain == Terrain.Tree)
                {
                    Assert.True(tile.ObjectTexture, $"the tree at {c}, {t + 1} is drawn");
                }
                objects += tile.ObjectTexture ? 1 : 0;
            }
        }
        // Guards against a file that loads well but holds hardly any objects, which the checks
        // above would not notice on cells without trees.
        Assert.True(objects > 100, $"only {objects} objects");
    }

    [Fact]
    public void Town_shows_an_animated_fountain_in_its_pool_additive_torches_and_banks_along_its_water()
    {
        var map = DemoMaps.Town;
        var info = Read(map.Id, TileInfoWriter.Write(map));
        // Takes a grid row and looks up the tile row above it, so gridRow must be at least 1.
        FuGuTileInfo At(int column, int gridRow) => info.GetTileByXY(column, gridRow - 1)!;

        var fountain = At(49, 50);
        // The fountain has six frames and is drawn without the additive blending that the torches
        // use.
        Assert.Equal((true, 6, false, 2, 4), (fountain.btTmp, fountain.aniFrameStr, fountain.aniBlendMode, fountain.AreaStr(), fountain.ObjectIndex));
        // Four torches stand at the corners of a square from 43 to 57 in both directions, the
        // other two at column 96.
        var corners = new[] { (43, 43), (57, 43), (43, 57), (57, 57), (96, 48), (96, 51) };
        Assert.All(corners, cell =>
        {
            var torch = At(cell.Item1, cell.Item2);
            Assert.Equal((true, 4, true, 2, 0), (torch.btTmp, torch.aniFrameStr, torch.aniBlendMode, torch.AreaStr(), torch.ObjectIndex));
        });
        var animated = 0;
        for (var c = 0; c < map.Width; c++)
        {
            for (var t = 0; t < map.Height; t++)
            {
                animated += info.GetTileByXY(c, t)!.btTmp ? 1 : 0;
            }
        }
        // Six torches and one fountain make seven, so any stray animated tile elsewhere on the map
        // fails the test.
        Assert.Equal(corners.Length + 1, animated);

        // The pond east of the plaza: its north-most water cell has land to the north.
        var north = Enumerable.Range(0, map.Height).First(r => map.TerrainAt(70, r) == Terrain.Water);
        var bank = At(70, north);
        Assert.True(bank.smTitleTexture);
        // Shore pictures are numbered from FirstShore, and adding 1 to the distance gives a bit
        // mask whose lowest bit stands for land to the north. FirstShore itself gives 1 and
        // FirstShore + 2 gives 3, both with the bit set; FirstShore + 1 gives 2, without it.
        Assert.Equal(1, (bank.smTitleIndex - Tessel.ContentTool.Sprites.TilePainter.FirstShore + 1) & 1);
    }

    [Fact]
    public void The_same_map_gives_the_same_bytes()
    {
        // One map comes from a call to Generate and the other from DemoMaps.Town, so the generator
        // must be repeatable as well as the writer.
        Assert.Equal(TileInfoWriter.Write(DemoMaps.Generate(DemoMaps.TownId)!), TileInfoWriter.Write(DemoMaps.Town));
        Assert.Contains(TileInfoWriter.FileName(DemoMaps.FieldId), DemoGameResources.Create().Keys);
    }

    /// <summary>
    /// Puts the file under root/Android, where the runtime looks when it is given this root and the
    /// path without platform or extension. The returned info has already been loaded.
    /// </summary>
    private ZaDaZorInfo Read(int id, byte[] file)
    {
        var path = Path.Combine(root, "Android", TileInfoWriter.FileName(id));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file);
        var info = new ZaDaZorInfo(() => root);
        info.LoadMap2($"Byte/mapInfo/{id}", ".bytes", null, id);
        return info;
    }
}
