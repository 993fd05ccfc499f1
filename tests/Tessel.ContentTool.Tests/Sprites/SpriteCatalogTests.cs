/*
 * Checks the sprite files painted from the repository's content folder. Most tests read a catalog,
 * build it into a map from file name to bytes, and then count names or pass the bytes to the
 * matching reader (ModelFile, TilePackIndex, TileRecord), so what was written is proved readable.
 * The outline test skips the build and paints two models directly, to compare their frames side by
 * side. Each test reads its own catalog, so no state passes between them.
 */
using Tessel.ContentTool.Sprites;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Tests.Sprites;

public sealed class SpriteCatalogTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Tessel.slnx, so the tests
    /// work from any build output below the repository. With no such parent the loop ends on null
    /// and the return line throws.
    /// </summary>
    internal static string RepositoryContent()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }
        return Path.Combine(folder!.FullName, "content");
    }

    [Fact]
    public void The_demo_models_are_painted_the_same_way_every_time_with_every_file_the_scripts_ask_for()
    {
        var catalog = SpriteCatalog.Read(RepositoryContent());

        var first = catalog.Build();
        var second = catalog.Build();

        // Equal key sets come first, so the lookup in the next check cannot fail on a missing
        // name.
        Assert.Equal(first.Keys, second.Keys);
        Assert.All(first, pair => Assert.Equal(pair.Value, second[pair.Key]));
        Assert.Equal(40, first.Keys.Count(k => k.StartsWith("Model/warrior_m.zip", StringComparison.Ordinal)));
        Assert.Equal(40, first.Keys.Count(k => k.StartsWith("Model/weapon_sword.zip", StringComparison.Ordinal)));
        Assert.Equal(16, first.Keys.Count(k => k.StartsWith("Effect/skill/fireball.zipSkill_", StringComparison.Ordinal)));
        Assert.Contains("Effect/public/blood_2.zipSkill_0", first.Keys);
        Assert.Equal(8, first.Keys.Count(k => k.StartsWith("Model/trailer_cart.zipRun_", StringComparison.Ordinal)));
        using var cart = new MemoryStream(first["Model/trailer_cart.zipRun_2"]);
        Assert.Equal(6, ModelFile.Read(cart).Frames.Count);
        using var blood = new MemoryStream(first["Effect/public/blood_2.zipSkill_0"]);
        Assert.True(ModelFile.Read(blood).Separate);
        using var run = new MemoryStream(first["Model/warrior_m.zipRun_3"]);
        var atlas = ModelFile.Read(run);
        Assert.Equal((6, false), (atlas.Frames.Count, atlas.Separate));
        // An atlas is required here, because Value throws when it is null.
        Assert.True(atlas.Atlas!.Value.Width <= ModelFileWriter.MaxAtlasSide && atlas.Atlas.Value.Height <= ModelFileWriter.MaxAtlasSide);
    }

    [Fact]
    public void Every_model_that_moves_can_stand_in_each_direction_it_moves_in_and_every_prop_can_stand()
    {
        var names = SpriteCatalog.Read(RepositoryContent()).Build().Keys;
        const string run = ".zipRun_";

        // For example, Model/warrior_m.zipRun_3 demands Model/warrior_m.zipStand_3.
        var missing = names.Where(n => n.Contains(run, StringComparison.Ordinal))
            .Select(n => n.Replace(run, ".zipStand_", StringComparison.Ordinal))
            .Where(stand => !names.Contains(stand));
        // Cuts each key at its first .zip, so all files of one model collapse into a single name.
        // Only direction 0 is then demanded, since a prop need not have the others.
        var props = names.Where(n => n.StartsWith("Model/", StringComparison.Ordinal)).Select(n => n[..n.IndexOf(".zip", StringComparison.Ordinal)]).Distinct();

        Assert.Empty(missing);
        Assert.All(props, model => Assert.Contains(model + ".zipStand_0", names));
    }

    [Fact]
    public void Body_and_weapon_frames_share_size_and_anchor_so_they_stay_in_step_and_every_frame_has_a_dark_outline()
    {
        var catalog = SpriteCatalog.Read(RepositoryContent());
        var body = catalog.Models.Single(m => m.Name == "Model/warrior_m");
        var sword = catalog.Models.Single(m => m.Name == "Model/weapon_sword");

        var bodyFrames = catalog.Paint(body, "Attack_2");
        var swordFrames = catalog.Paint(sword, "Attack_2");

        // Comparing the sequences also demands equal frame counts, so frame n of the sword fits
        // frame n of the body.
        Assert.Equal(bodyFrames.Select(f => (f.Width, f.Height, f.OffsetX, f.OffsetY)), swordFrames.Select(f => (f.Width, f.Height, f.OffsetX, f.OffsetY)));
        foreach (var frame in bodyFrames)
        {
            // Pixels take four bytes each; the third byte of the outline colour is not compared.
            var outline = Enumerable.Range(0, frame.Width * frame.Height).Count(p => frame.Pixels[p * 4] == 0x1a && frame.Pixels[(p * 4) + 1] == 0x14 && frame.Pixels[(p * 4) + 3] == 255);
            Assert.True(outline > 50, $"only {outline} outline pixels");
        }
    }

    [Theory]
    [InlineData("scenemap1/Tiles0.zip", 16, 96, 64)]
    [InlineData("scenemap1/SmTiles0.zip", 32, 48, 32)]
    public void Tile_packs_have_an_index_the_runtime_reads_and_records_of_their_tile_size(string pack, int count, int width, int height)
    {
        var files = SpriteCatalog.Read(RepositoryContent()).Build();

        var index = TilePackIndex.Read(files[TilePackIndex.NameFor(pack)]);

        // The total length in the index must match the data file exactly, so a stale index fails.
        Assert.Equal((count, files[pack].Length), (index.Entries.Count, index.TotalLength));
        Assert.All(index.Entries, entry =>
        {
            var record = TileRecord.Read(files[pack].AsSpan(entry.Position, entry.ByteCount));
            // A record's byte count must be its header plus compressed data, with nothing left
            // over.
            Assert.Equal((width, height, TileRecord.HeaderLength + record.CompressedLength), (record.Width, record.Height, entry.ByteCount));
        });
    }
}
