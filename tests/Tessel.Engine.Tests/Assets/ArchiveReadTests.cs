/*
 * Covers what a caller sees of a well-formed archive: lookup by name and type, decoding of single
 * payloads, and the effects of Unload. Opening an archive reads its table, while a bad payload is
 * reported only when its asset is loaded, as an ArchiveException naming that asset. Most tests
 * build their bytes with ArchiveWriter in memory; those about offsets and file handles go through
 * a real file in a TempFolder.
 */
using System.Text;
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets;

public sealed class ArchiveReadTests : EngineTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(70_000)]
    public void An_archive_inside_a_larger_file_reads_back_every_kind(int offset)
    {
        using var folder = new TempFolder();
        var path = ArchiveFixtures.WriteInsideFile(folder, ArchiveFixtures.Sample(), offset);
        // The same archive bytes are used at each offset, so the payload positions in the table
        // are relative to the archive's start and the reader has to add this offset to them.
        var archive = Archive.LoadFromFile(path, offset);

        Assert.Equal(["loading", "Quarro/Diffuse", "1001", "blob", "Readme"], archive.AssetNames);
        Assert.Equal("loading", archive.FirstAssetName);
        Assert.Equal("first asset", archive.LoadAsset<TextAsset>("loading")!.Text);
        Assert.Equal("void main() {}", archive.LoadAsset<ShaderSource>("Quarro/Diffuse")!.Text);
        using (var json = archive.LoadAsset<DataAsset>("1001")!.Parse())
        {
            Assert.True(json.RootElement.GetProperty("fog").GetBoolean());
        }
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, archive.LoadAsset<BinaryAsset>("blob")!.ToArray());
        // Releases the file before the using statement disposes the folder that holds it.
        archive.Unload(true);
    }

    [Fact]
    public void Lookups_match_by_kind_prefer_the_exact_name_and_return_the_same_object()
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("hud", TextAsset.Kind, "lower")
            .AddText("HUD", TextAsset.Kind, "upper")
            .AddText("hud", DataAsset.Kind, "{}")
            .ToArray());

        Assert.Equal("upper", archive.LoadAsset<TextAsset>("HUD")!.Text);
        // "Hud" matches neither entry exactly, so case is ignored and the earlier entry in the
        // table, "hud", wins.
        Assert.Equal("lower", archive.LoadAsset<TextAsset>("Hud")!.Text);
        Assert.IsType<DataAsset>(archive.LoadAsset<DataAsset>("hud"));
        // The base type Asset accepts either "hud" entry, and the text one comes first in the
        // table.
        Assert.IsType<TextAsset>(archive.LoadAsset("hud", typeof(Asset)));
        Assert.Null(archive.LoadAsset<ShaderSource>("hud"));
        Assert.Null(archive.LoadAsset<TextAsset>("missing"));
        Assert.Same(archive.LoadAsset<TextAsset>("hud"), archive.LoadAsset<TextAsset>("hud"));
    }

    [Fact]
    public void Load_all_by_type_keeps_table_order_and_skips_other_kinds()
    {
        var archive = Archive.LoadFromMemory(ArchiveFixtures.Sample());

        Assert.Equal(["loading", "Readme"], archive.LoadAllAssets<TextAsset>().Select(a => a.Name));
        Assert.Equal(5, archive.LoadAllAssets().Length);
        Assert.Empty(archive.LoadAllAssets<DataAsset<Fog>>());
    }

    [Fact]
    public void Entries_of_an_unregistered_kind_are_listed_but_not_loaded()
    {
        var archive = Archive.LoadFromMemory(new ArchiveWriter().AddText("later", "KindFromALaterLayer", "x").ToArray());

        Assert.Equal(["later"], archive.AssetNames);
        // Null rather than an exception, even for the base type, so an archive with unknown kinds
        // stays usable.
        Assert.Null(archive.LoadAsset("later", typeof(Asset)));
    }

    [Fact]
    public void A_registered_record_kind_reads_into_its_type_and_rejects_a_bad_record()
    {
        // Must precede the loads: an entry whose kind is unregistered would come back as null
        // instead of a Fog.
        AssetKinds.RegisterData<Fog>("TestFog");
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("good", "TestFog", """{"Density":0.25}""")
            .AddText("bad", "TestFog", """{"Density":"thick"}""")
            .ToArray());

        // The good record loads although its neighbour is broken, because each payload is decoded
        // on its own when asked for.
        Assert.Equal(0.25, archive.LoadAsset<DataAsset<Fog>>("good")!.Value.Density);
        var error = Assert.Throws<ArchiveException>(() => archive.LoadAsset<DataAsset<Fog>>("bad"));
        Assert.Contains("'bad'", error.Message);
    }

    [Theory]
    [InlineData(DataAsset.Kind, "{\"open\":")]
    [InlineData(ShaderSource.Kind, "\xff\xfe")]
    public void A_damaged_payload_throws_an_archive_error_naming_the_asset(string kind, string payload)
    {
        // Latin-1 turns each character up to U+00FF into one byte, so the shader payload becomes
        // FF FE, which is not valid UTF-8. AddText takes text and could not be used to express
        // those bytes.
        var archive = Archive.LoadFromMemory(new ArchiveWriter().Add("broken", kind, Encoding.Latin1.GetBytes(payload)).ToArray());

        var error = Assert.Throws<ArchiveException>(() => archive.LoadAllAssets());
        Assert.Contains("'broken'", error.Message);
    }

    [Fact]
    public void Text_assets_drop_the_byte_order_mark_but_keep_their_bytes()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i'];
        var archive = Archive.LoadFromMemory(new ArchiveWriter().Add("t", TextAsset.Kind, bytes).ToArray());

        var text = archive.LoadAsset<TextAsset>("t")!;
        // The three bytes EF BB BF are missing from Text, while ToArray still returns all five.
        Assert.Equal("hi", text.Text);
        Assert.Equal(bytes, text.ToArray());
    }

    [Fact]
    public void Unload_with_assets_unloads_them_and_without_keeps_them()
    {
        var keep = Archive.LoadFromMemory(ArchiveFixtures.Sample());
        var kept = keep.LoadAsset<TextAsset>("loading")!;
        keep.Unload(false);

        var drop = Archive.LoadFromMemory(ArchiveFixtures.Sample());
        var dropped = drop.LoadAsset<TextAsset>("loading")!;
        drop.Unload(true);

        // Assets kept by Unload(false) stay alive, with their text and their link to the unloaded
        // archive; only new loads are refused.
        Assert.True(kept);
        Assert.Equal("first asset", kept.Text);
        Assert.Same(keep, kept.SourceArchive);
        Assert.True(dropped.IsDestroyed);
        Assert.True(keep.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => keep.LoadAsset<TextAsset>("loading"));
        // The async call throws at once, rather than handing back a request that fails later.
        Assert.Throws<InvalidOperationException>(() => drop.LoadAllAssetsAsync<TextAsset>());
    }

    [Fact]
    public void Unload_releases_the_file()
    {
        using var folder = new TempFolder();
        var path = ArchiveFixtures.WriteInsideFile(folder, ArchiveFixtures.Sample(), 0);
        var archive = Archive.LoadFromFile(path);
        archive.Unload(false);

        // FileShare.None demands sole use, so this open would conflict with a handle the archive
        // still held.
        using var exclusive = File.Open(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.True(exclusive.CanWrite);
    }

    public sealed record Fog(double Density);
}
