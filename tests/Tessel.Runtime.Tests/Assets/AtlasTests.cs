/*
 * Checks how sprites and whole atlases reach callers from archives, with TestAtlasSupport standing
 * in for the rendering layer. The constructor installs that support object and writes the bag
 * archive, so both tests start from the same content. One test asks an opened archive for sprites
 * by name; the other raises the support's request event, which has a listener only between
 * PoolMgr.Init and the pool manager's destruction.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;

namespace Tessel.Runtime.Tests.Assets;

[Collection(RuntimeStatics.Name)]
public sealed class AtlasTests : AssetTest
{
    private readonly TestAtlasSupport sprites = new();

    public AtlasTests()
    {
        SpriteAtlases.Support = sprites;
        WriteArchive("texture/atlas/bag.quarro", new ArchiveWriter()
            .AddText("bag", TestAtlasSupport.AtlasKind, "sword\nshield")
            .AddText("loose", TestAtlasSupport.SpriteKind, ""));
    }

    [Fact]
    public void Sprites_of_an_atlas_archive_come_from_one_atlas_load_and_are_cut_once_per_name()
    {
        var atlas = OpenLoaded("texture/atlas/bag");
        var got = new List<Asset?>();

        atlas.LoadAssetASync<TestAtlasSupport.Sprite>("sword", got.Add);
        atlas.LoadAssetASync<TestAtlasSupport.Sprite>("sword", got.Add);
        atlas.LoadAssetASync<TestAtlasSupport.Sprite>("shield", got.Add);
        atlas.LoadAssetASync<TestAtlasSupport.Sprite>("axe", got.Add);
        RunUntil(() => got.Count == 4, "four sprite answers");

        Assert.Same(got[0], got[1]);
        Assert.Equal(["sword", "sword", "shield"], got.Take(3).Select(s => s!.Name));
        Assert.Null(got[3]);
        Assert.Contains("texture/atlas/bag.quarro   -  axe", Warnings);
        // Four requests make three cuts: sword is cut once for both its requests, shield once, and
        // axe once, because the counter also rises for a name the atlas lacks.
        Assert.Equal(3, sprites.Cuts);

        var sword = got[0]!;
        atlas.DeleteAllRef();
        Assert.True(sword.IsDestroyed);
    }

    [Fact]
    public void A_late_bound_atlas_is_answered_from_its_archive_and_the_hold_ends_with_the_answer()
    {
        PoolMgr.Init();
        Assert.True(sprites.HasListeners);
        var answers = new List<Asset?>();

        sprites.Request("bag", answers.Add);
        RunUntil(() => answers.Count == 1, "the atlas");
        Assert.IsType<TestAtlasSupport.Atlas>(answers[0]);
        Assert.False(IsLive("texture/atlas/bag.quarro"));

        // This archive opens but holds no atlas named after the tag. The answer must still come,
        // as null, and the hold on the archive must end just as it does on success.
        WriteTextArchive("texture/atlas/empty.quarro", "nothing");
        sprites.Request("empty", answers.Add);
        RunUntil(() => answers.Count == 2, "the missing atlas");
        Assert.Null(answers[1]);
        Assert.False(IsLive("texture/atlas/empty.quarro"));

        Objects.DestroyImmediate(PoolMgr.poolMgr);
        Assert.False(sprites.HasListeners);
    }
}
