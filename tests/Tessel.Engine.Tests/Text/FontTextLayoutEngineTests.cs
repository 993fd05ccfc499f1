/*
 * Runs FontTextLayoutEngine through the UI: Text components get the engine, a frame builds their
 * meshes, and the tests inspect vertices, textures and rebuild counts. The labels of a test share
 * one font and engine, so atlas changes caused by one text can affect another.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.UI;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Fonts;

public sealed class FontTextLayoutEngineTests : UiTest
{
    public FontTextLayoutEngineTests()
    {
        // Frames draw through the static render device, so a backend that needs no GPU is set
        // before each test.
        RenderDevice.Backend = new NullRenderBackend();
    }

    [Fact]
    public void A_ui_text_draws_chinese_glyph_quads_on_the_font_atlas()
    {
        using var font = TestFonts.OpenDynamic();
        var engine = new FontTextLayoutEngine(font);
        var text = NewText(engine, "资源版本检查...");

        RunFrames(1);

        // Six Chinese characters and three dots make nine quads, each with four vertices and six
        // indices for two triangles.
        Assert.Equal(9 * 4, text.Mesh.CurrentVertCount);
        Assert.Equal(9 * 6, text.Mesh.CurrentIndexCount);
        Assert.Same(font.GetTexture(24), text.MainTexture);
        var size = engine.Measure(text.Value, 24);
        Assert.Equal(size.x, text.PreferredWidth);
        Assert.InRange(size.x, 6 * 20f, 300f);
        Assert.All(text.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }

    [Fact]
    public void An_atlas_rebuild_remeshes_the_texts_it_drew()
    {
        using var font = TestFonts.OpenDynamic();
        var engine = new FontTextLayoutEngine(font);
        var text = NewText(engine, "资源");
        RunFrames(1);
        int before = text.RebuildCount;
        var firstUv = text.Mesh.Vertices[0].Uv0;

        // Characters U+4E00 to U+4F8F, none of them in the label, crowd the atlas of size 24 until
        // it is rebuilt.
        var crowd = new char[400];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = (char)(0x4E00 + i);
        }

        font.RequestCharacters(new string(crowd), 24);
        RunFrames(1);

        Assert.True(text.RebuildCount > before);
        // The glyph's place as a fraction of the atlas has changed, so a mesh left as it was would
        // sample the wrong pixels.
        Assert.NotEqual(firstUv, text.Mesh.Vertices[0].Uv0);
    }

    [Fact]
    public void A_label_keeps_the_atlas_of_its_own_size_when_smaller_labels_fill_after_it()
    {
        using var font = TestFonts.OpenDynamic();
        var engine = new FontTextLayoutEngine(font);
        var large = NewText(engine, "角色");
        // Set before the first frame, so the label is only ever meshed at 26.
        large.FontSize = 26;
        NewText(engine, "名字");
        NewText(engine, "等级");

        RunFrames(1);

        Assert.NotSame(font.GetTexture(24), font.GetTexture(26));
        // The later labels use the atlas of size 24; an engine that kept just the last texture
        // used would give this label the wrong one.
        Assert.Same(font.GetTexture(26), large.MainTexture);
    }

    private Text NewText(ITextLayoutEngine engine, string value)
    {
        var canvas = NewCanvas();
        var text = Add<Text>(NewRect("label", canvas.Transform, Vector2.Zero, new Vector2(400, 40)));
        text.LayoutEngine = engine;
        text.FontSize = 24;
        text.Color = new Color(1f, 0f, 0f, 1f);
        text.Value = value;
        return text;
    }
}
