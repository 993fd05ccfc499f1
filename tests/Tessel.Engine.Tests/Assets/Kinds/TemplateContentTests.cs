/*
 * Builds scene objects from JSON templates and checks what lands in Skin's fields and in rectangle
 * transforms. Build wraps a fragment of field JSON in a one-object template, parses it and
 * instantiates it, while the constructor registers the component and archives those templates
 * refer to. Atlases of archives that are not loaded take another path: AtlasBinding.Requested
 * hands out a callback, and the field is filled when that callback is called.
 */
using System.Text;
using Tessel.Engine.Assets;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Assets.Kinds;

public sealed class TemplateContentTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each of them. Skin has to be
    /// registered before a template names it as a component type.
    /// </summary>
    public TemplateContentTests()
    {
        ComponentRegistry.Register<Skin>();
        ArchiveRegistry.Register("shader/resourceshader", Archive.LoadFromMemory(KindFixtures.ShaderArchive()));
        ArchiveRegistry.Register("texture/art", Archive.LoadFromMemory(KindFixtures.ArtArchive()));
    }

    /// <summary>
    /// The fragment goes between the braces of "fields", so it must be a list of key-value pairs
    /// without braces of its own. The closing text ends fields, component, list and root in that
    /// order.
    /// </summary>
    private static SceneObject Build(string fields)
        => Template.Parse("t", Encoding.UTF8.GetBytes("""{"name":"Root","components":[{"type":"Skin","fields":{""" + fields + "}}]}")).Instantiate();

    [Fact]
    public void Fields_of_engine_types_take_the_values_of_assets_from_other_archives()
    {
        // The field's type decides what it receives: "tinted" gives its Value to the Material
        // field, but the asset itself to the MaterialAsset field.
        var skin = Build("""
            "material": {"archive":"texture/art","asset":"tinted"},
            "texture": {"archive":"texture/art","asset":"page"},
            "mesh": {"archive":"texture/art","asset":"quad"},
            "frame": {"archive":"texture/art","asset":"icon"},
            "sprite": {"archive":"texture/art","asset":"icon","type":"Sprite"},
            "atlasValue": {"archive":"texture/art","asset":"ui_common"},
            "materialAsset": {"archive":"texture/art","asset":"tinted"}
            """).GetComponent<Skin>()!;
        var art = ArchiveRegistry.Find("texture/art")!;

        Assert.Same(art.LoadAsset<MaterialAsset>("tinted")!.Value, skin.material);
        // OnCreated copied the material, so fields are filled before that method runs.
        Assert.Same(skin.material, skin.MaterialAtCreation);
        Assert.Same(art.LoadAsset<MaterialAsset>("tinted"), skin.materialAsset);
        Assert.Same(art.LoadAsset<TextureAsset>("page")!.Value, skin.texture);
        Assert.Equal(4, skin.mesh!.VertexCount);
        Assert.Equal(new Vector4(1, 1, 1, 1), skin.frame!.Border);
        Assert.Equal(new Rect(0, 0, 4, 4), skin.sprite!.Rect);
        Assert.Equal("ui_common", skin.atlasValue!.Name);
    }

    [Theory]
    [InlineData("""{"asset":"page","type":"Mesh"}""", "a Mesh cannot set a Texture2D")]
    [InlineData("""{"asset":"page","type":"Nope"}""", "unknown asset kind 'Nope'")]
    public void An_asset_reference_of_the_wrong_kind_fails_when_parsed(string reference, string reason)
    {
        // The doubled braces mark the interpolated part, which leaves single braces free for JSON.
        var error = Assert.Throws<TemplateException>(() => Build($$"""
            "texture": {{reference}}
            """));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void An_atlas_of_an_archive_not_loaded_is_requested_by_tag_and_set_when_supplied()
    {
        var requests = new List<string>();
        Action<SpriteAtlasAsset?>? pending = null;
        AtlasBinding.Requested += (tag, supply) =>
        {
            requests.Add(tag);
            // Each request overwrites the last, so pending ends up as the callback of the second
            // field, atlasValue.
            pending = supply;
        };

        var skin = Build("""
            "atlas": {"archive":"texture/atlas/icons","asset":"icons"},
            "atlasValue": {"archive":"texture/atlas/icons","asset":"icons"}
            """).GetComponent<Skin>()!;
        // Two fields name the same atlas and each makes its own request, with the asset name as
        // the tag.
        Assert.Equal(["icons", "icons"], requests);
        Assert.Null(skin.atlas);
        var icons = ArchiveRegistry.Find("texture/art")!.LoadAsset<SpriteAtlasAsset>("ui_common")!;
        // Only atlasValue is set, as the callback for atlas was overwritten. The supplied atlas
        // has the tag "ui_common" and is accepted although "icons" was requested.
        pending!(icons);
        // A second answer with null does not clear the value already set.
        pending(null);

        Assert.Null(skin.atlas);
        Assert.Same(icons.Value, skin.atlasValue);
        Assert.DoesNotContain(LoggedLines, line => line.Contains("icons", StringComparison.Ordinal));
    }

    [Fact]
    public void An_atlas_nobody_supplies_degrades_to_none_and_a_late_answer_skips_a_destroyed_component()
    {
        Action<SpriteAtlasAsset?>? late = null;
        // Built before the subscription below, so its request reaches no handler from this test
        // and the field stays null.
        var unanswered = Build("""
            "atlas": {"archive":"texture/atlas/icons","asset":"icons"}
            """).GetComponent<Skin>()!;
        AtlasBinding.Requested += (_, supply) => late = supply;
        var skin = Build("""
            "atlas": {"archive":"texture/atlas/icons","asset":"icons"}
            """).GetComponent<Skin>()!;
        Objects.DestroyImmediate(skin.SceneObject);

        // The component is already destroyed, so the callback must neither throw nor fill its
        // field.
        late!(ArchiveRegistry.Find("texture/art")!.LoadAsset<SpriteAtlasAsset>("ui_common"));

        Assert.Null(unanswered.atlas);
        Assert.Null(skin.atlas);
    }

    [Fact]
    public void A_rect_block_gives_the_object_a_rectangle_transform_with_those_values()
    {
        const string json = """
            {"name":"Canvas","rect":{"sizeDelta":[800,600]},"children":[
              {"name":"Panel","rect":{"anchorMin":[0,0],"anchorMax":[1,1],"pivot":[0,1],"anchoredPosition":[10,-20],"sizeDelta":[-40,-40],"scale":[2,2,1]},
               "children":[{"name":"Plain"}]}]}
            """;

        var canvas = Template.Parse("ui", Encoding.UTF8.GetBytes(json)).Instantiate();
        var panel = (RectTransform)canvas.Transform.GetChild(0);

        Assert.Equal(new Vector2(800, 600), ((RectTransform)canvas.Transform).SizeDelta);
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1)), (panel.AnchorMin, panel.AnchorMax, panel.Pivot));
        Assert.Equal((new Vector2(10, -20), new Vector2(-40, -40)), (panel.AnchoredPosition, panel.SizeDelta));
        Assert.Equal(new Vector3(2, 2, 1), panel.LocalScale);
        // The anchors span the whole parent, so sizeDelta is added to the parent's size: 800 - 40
        // = 760 and 600 - 40 = 560. The scale of 2 does not enter into Rect.
        Assert.Equal((760f, 560f), (panel.Rect.width, panel.Rect.height));
        // "Plain" has no rect block and gets an ordinary transform, even under a rectangle parent.
        Assert.IsNotType<RectTransform>(panel.GetChild(0));
    }
}
