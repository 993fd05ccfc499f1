/*
 * Runs the atlas paths with the engine's own sprite support and real asset kinds. The constructor
 * writes an atlas archive, made of a JSON description and a PNG page, and a window archive whose
 * template points at that atlas by archive and asset name. One test lets the window pull the atlas
 * in through PoolMgr, the other asks the atlas archive for a sprite directly.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;

namespace Tessel.Runtime.Tests.Assets;

[Collection(RuntimeStatics.Name)]
public sealed class EngineAtlasTests : AssetTest
{
    public EngineAtlasTests()
    {
        // The template names this component by its type name, so it must be registered before the
        // template is instantiated.
        ComponentRegistry.Register<AtlasHolder>();
        SpriteAtlases.Support = new EngineSpriteAtlasSupport();
        var page = new Texture2D(8, 4);
        WriteArchive("texture/atlas/bag.quarro", new ArchiveWriter()
            .AddText("bag", SpriteAtlasAsset.Kind, """{"texture":{"asset":"page"},"sprites":[{"name":"sword","rect":[0,0,4,4]}]}""")
            .Add("page", TextureAsset.Kind, ImageCodec.EncodePng(page)));
        WriteArchive("prefab/ui/bagwindow.quarro", new ArchiveWriter()
            .Add("bagwindow", Template.Kind, Encoding.UTF8.GetBytes(
                """{"name":"bagwindow","components":[{"type":"AtlasHolder","fields":{"atlas":{"archive":"texture/atlas/bag","asset":"bag"}}}]}""")));
    }

    [Fact]
    public void A_template_naming_an_atlas_nobody_loaded_gets_it_from_the_atlas_archive()
    {
        PoolMgr.Init();
        var window = OpenLoaded("prefab/ui/bagwindow");
        var holder = window.LoadAssetSync<Template>("bagwindow")!.Instantiate().GetComponent<AtlasHolder>()!;

        // Instantiate returns before the atlas is there; the field is filled in a later frame.
        RunUntil(() => holder.atlas is not null, "the late-bound atlas");

        Assert.Equal("bag", holder.atlas!.Tag);
        Assert.NotNull(holder.atlas.GetSprite("sword"));
    }

    [Fact]
    public void Sprites_of_an_engine_atlas_archive_are_cut_as_sprite_assets()
    {
        var atlas = OpenLoaded("texture/atlas/bag");
        var got = new List<SpriteAsset?>();

        atlas.LoadAssetASync<SpriteAsset>("sword", got.Add);
        RunUntil(() => got.Count == 1, "the sprite");

        // The rect covers half of the 8 by 4 page, so a texture width of 8 shows that the sprite
        // refers to the shared page and not to a 4 by 4 copy.
        Assert.Equal((new Rect(0, 0, 4, 4), 8), (got[0]!.Value.Rect, got[0]!.Value.Texture.Width));
    }
}
