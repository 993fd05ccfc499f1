/*
 * Covers tile packs, each made of a data file, an index and an optional list of tiles present
 * locally. GetTextureItemTile returns the pack, GetTexdure one texture of it, and a finish
 * callback both reports the arrival and keeps the texture held. Reading and parsing are answered
 * over several frames, so tests run frames until a result or an error shows up.
 */
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class TilePackTests : ModelTest
{
    /// <summary>
    /// One shared delegate, since letting go of a texture needs the same one that was added.
    /// </summary>
    private static readonly Action<TextureItemData> Holder = _ => { };

    private static void WritePack(int count, bool allPresent)
    {
        var (data, index) = ModelFixtures.TilePack(count);
        WriteFile("scenemap1/Tiles0.zip", data);
        WriteFile("scenemap1/Tiles0.byteszip", index);
        if (allPresent)
        {
            WriteFile("scenemap1/Tiles0.list", TilePresenceList.ToBytes(Enumerable.Range(0, count).Select(i => KeyValuePair.Create(i, true))));
        }
    }

    [Fact]
    public void A_pack_whose_list_says_everything_is_present_reads_locally_and_never_downloads()
    {
        WritePack(3, allPresent: true);
        var pack = Models.GetTextureItemTile(0);
        var texture = pack.GetTexdure(2);
        var calls = 0;
        texture.AddFinish(_ => calls++);

        RunUntil(() => texture.finish, "the local read");

        // The callback ran once, and tile 2 came with its own size and offsets. The null request
        // and the full count of download slots below show that nothing was fetched.
        Assert.Equal((1, 4, 2, -2), (calls, texture.region!.Width, texture.offsetX, texture.offsetY));
        Assert.Null(texture.request1);
        Assert.Equal(ModelSystem.TileSlots, Models.downLoadCount);
        Assert.Same(Models.GetTextureItemTile(0), pack);
    }

    [Fact]
    public void A_released_texture_is_kept_for_three_seconds_and_then_read_again_from_the_data_file()
    {
        WritePack(2, allPresent: true);
        var pack = Models.GetTextureItemTile(0);
        var texture = pack.GetTexdure(1);
        texture.AddFinish(Holder);
        RunUntil(() => texture.finish, "the first read");

        texture.RemoveObjectRef(Holder);
        // 2.5 s is within the three seconds of grace, so the same object is returned. Holding it
        // and letting go again starts a new wait, which the 3.5 s below outlast.
        Advance(2.5f);
        Assert.Same(texture, pack.GetTexdure(1));
        texture.AddFinish(Holder);
        texture.RemoveObjectRef(Holder);
        Advance(3.5f);

        Assert.False(texture.finish);
        var again = pack.GetTexdure(1);
        // The dropped object is not revived: the pack makes a new one and reads the tile from the
        // data file again.
        Assert.NotSame(texture, again);
        RunUntil(() => again.finish, "the second read");
        Assert.Null(again.request1);
    }

    [Fact]
    public void A_texture_the_index_does_not_list_never_arrives()
    {
        WritePack(2, allPresent: true);
        // The pack has tiles 0 and 1 only, so number 7 has no entry to read and its callback must
        // stay silent.
        var texture = Models.GetTextureItemTile(0).GetTexdure(7);
        var called = false;
        texture.AddFinish(_ => called = true);

        Settle();

        Assert.False(called);
    }

    [Fact]
    public void An_index_that_disagrees_with_its_data_length_is_logged_and_the_pack_never_becomes_ready()
    {
        var (data, _) = ModelFixtures.TilePack(2);
        WriteFile("scenemap1/Tiles0.zip", data);
        // The index states a data length of 10, but its single entry reaches to the end of the
        // real file, so the entry falls outside the stated length.
        WriteFile("scenemap1/Tiles0.byteszip", new TilePackIndex(10, [new TilePackEntry(0, 0, data.Length)]).ToBytes());

        var pack = Models.GetTextureItemTile(0);
        // The refusal comes some frames later, so the test waits for the error before looking at
        // the pack.
        RunUntil(() => Errors.Length > 0, "the refusal");

        Assert.False(pack.finish);
        Assert.Contains(Errors, e => e.Contains("scenemap1/Tiles0.zip", StringComparison.Ordinal) && e.Contains("outside the data length", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_index_is_logged_with_its_full_path()
    {
        var pack = Models.GetTextureItemSMTile(3);

        // No frame is run here: the missing index is already logged when the call returns.
        Assert.Contains(Tessel.Runtime.Assets.AssetBundleMgr.PersistentFile("scenemap1/SmTiles3.byteszip") + "  不存在", Errors);
        Assert.False(pack.finish);
    }
}
