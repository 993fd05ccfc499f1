/*
 * Checks the meshes of world texts and percentage bars by reading their vertices, colours, indices
 * and texture coordinates. Text creates a label on an inactive object, lets the test set fields,
 * and then activates it; Show builds the mesh that SetColor and DOFade later change. A character
 * takes nine quads, eight outline copies followed by the glyph itself, so vertex 0 belongs to an
 * outline and vertex 32 to the first glyph. The engine is reset before and after each test because
 * its state is static.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class WorldMeshTests : IDisposable
{
    public WorldMeshTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    private static MyTextMesh Text(Action<MyTextMesh>? setUp = null)
    {
        var body = new SceneObject("label");
        // The object stays inactive while setUp runs, so the label's fields are in place before it
        // becomes active.
        body.SetActive(false);
        var text = body.AddComponent<MyTextMesh>();
        setUp?.Invoke(text);
        body.SetActive(true);
        return text;
    }

    [Fact]
    public void A_shader_library_without_the_text_shader_still_gives_texts_a_textured_material()
    {
        // The game's shader archive replaces the library with a set that lacks the plain UI shader.
        SceneRenderer.Shaders = new ShaderLibrary();
        // Confirms the starting condition: with the shader present, the checks below would prove
        // nothing about the fallback.
        Assert.False(SceneRenderer.Shaders.TryGet(WorldMeshMaterial.ShaderName, out _));

        var label = Text();

        Assert.NotNull(label.meshRender!.SharedMaterial);
        Assert.Same(WorldMeshMaterial.Shared, label.meshRender.SharedMaterial);
    }

    [Fact]
    public void A_two_character_text_is_two_glyphs_each_over_eight_outline_copies()
    {
        var label = Text();

        label.Show("Hp");

        var mesh = label.textMesh!;
        // Two characters × 9 quads give 18 quads, which is 18 × 4 = 72 vertices and 18 × 6 = 108
        // indices.
        Assert.Equal((72, 108), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(new Color32(0, 0, 0, 255), mesh.Colors32[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), mesh.Colors32[32]);
        // The glyph's own quad comes after its outline in the index list, so it draws on top.
        Assert.Equal(32, mesh.Triangles[48]);
        // Vertex 8 starts the third outline copy (2 × 4). It sits at 90 degrees, where the sine is
        // 1, so it lies the full 0.05 to the right of the glyph.
        Assert.Equal(mesh.Vertices[32].x + 0.05f * MathF.Sin(MathF.PI / 2f), mesh.Vertices[8].x, 4);
        Assert.True(label.GetTextMeshWidth() > 0f);
        Assert.Equal("test", label.meshRender!.SortingLayerName);
        Assert.True(SortingLayers.GetOrder("test") > SortingLayers.GetOrder(SortingLayers.DefaultName), "texts sort with the ground and characters");
    }

    [Fact]
    public void Left_aligned_text_wraps_every_max_line_characters_one_line_step_lower()
    {
        var label = Text(t =>
        {
            t.alignment = 0;
            t.maxLineNum = 4;
            t.lineSpaceing = 1.5f;
        });

        // With four characters per line this breaks into "abcd" and "efg": index 3 ends the first
        // line and index 4 starts the second, at x = 0 and one step of 1.5 lower.
        label.Show("abcdefg");

        Assert.Equal(2f, label.GetTextMeshCurLineCount());
        // The layout slots are static, not part of the label, so they are read straight after
        // Show.
        Assert.Equal(0f, MyTextMesh.info[3].pos.y);
        Assert.Equal(-1.5f, MyTextMesh.info[4].pos.y);
        Assert.Equal(0f, MyTextMesh.info[4].pos.x);
        Assert.True(MyTextMesh.info[3].pos.x > 0f);
    }

    [Fact]
    public void Colour_changes_need_a_text_and_leave_the_outline_alone()
    {
        var label = Text();
        // No text has been shown yet, so this call changes nothing and the colour stays white.
        label.SetColor("#FF0000");
        Assert.Equal(new Color32(255, 255, 255, 255), label.color);

        label.Show("7");
        // The alpha digits 80 are not taken over: the glyph turns red at full alpha 255, and the
        // outline stays black.
        label.SetColor("#FF000080");
        Assert.Equal(new Color32(255, 0, 0, 255), label.textMesh!.Colors32[32]);
        Assert.Equal(new Color32(0, 0, 0, 255), label.textMesh.Colors32[0]);

        // A text that cannot be read as a colour sets opaque black instead of keeping the earlier
        // red.
        label.SetColor("not a colour");
        Assert.Equal(new Color32(0, 0, 0, 255), label.color);
    }

    [Fact]
    public void A_fade_takes_text_and_outline_down_together()
    {
        var label = Text();
        label.Show("12");

        // Five frames of 0.1 seconds reach the middle of the one-second fade. The wide range
        // leaves the easing curve open, and six more frames make 1.1 seconds, past the end.
        label.DOFade(0f, 1f);
        for (var i = 0; i < 5; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }
        var half = label.textMesh!.Colors32;
        Assert.InRange(half[32].a, 1, 254);
        Assert.Equal(half[32].a, half[0].a);
        for (var i = 0; i < 6; i++)
        {
            FrameLoop.RunFrame(0.1f);
        }

        Assert.Equal(0, label.textMesh.Colors32[32].a);
        Assert.Equal(0, label.textMesh.Colors32[0].a);
    }

    [Fact]
    public void An_empty_text_empties_the_mesh_and_an_overlong_one_is_cut_to_the_glyph_slots()
    {
        var label = Text();
        label.Show("abc");
        label.Show("");
        Assert.Equal(0, label.textMesh!.VertexCount);

        // Five characters more than there are slots must be dropped without an exception, leaving
        // the mesh exactly full.
        label.Show(new string('x', MyTextMesh.MaxCharacters + 5));
        Assert.Equal(MyTextMesh.MaxCharacters * MyTextMesh.VerticesPerCharacter, label.textMesh.VertexCount);
    }

    [Fact]
    public void A_quarter_bar_shows_the_left_quarter_of_its_front_image()
    {
        var atlas = new Texture2D(100, 20, TextureFormat.Rgba32);
        var body = new SceneObject("bar");
        body.SetActive(false);
        var bar = body.AddComponent<QVSpriteRenderComponent>();
        // The front image takes half of the 20-pixel-high atlas and the back image the other half,
        // so V = 0.5 is the border between them.
        bar.sprite = new Sprite(atlas, new Rect(0, 0, 100, 10), new Vector2(0.5f, 0.5f));
        bar.spriteBack = new Sprite(atlas, new Rect(0, 10, 100, 10), new Vector2(0.5f, 0.5f));
        body.SetActive(true);
        FrameLoop.RunFrame(0.02f);

        bar.SetPercent(0.25f);

        var mesh = bar.mesh!;
        // Two quads: vertices 0 to 3 are the back image and 4 to 7 the front.
        Assert.Equal((8, 12), (mesh.VertexCount, mesh.IndexCount));
        // The bar runs from -0.5 to 0.5, so a quarter ends at -0.5 + 0.25 = -0.25, while the back
        // keeps its full width.
        Assert.Equal((-0.5f, -0.25f), (mesh.Vertices[4].x, mesh.Vertices[5].x));
        Assert.Equal(0.5f, mesh.Vertices[1].x);
        // U stops at 0.25 along with the position, so the front image is cropped rather than
        // squeezed.
        Assert.Equal((0f, 0.25f, 0.5f), (mesh.Uv[4].x, mesh.Uv[5].x, mesh.Uv[6].y));
        Assert.Equal(0.5f, mesh.Uv[0].y);
        bar.SetPercent(7f);
        Assert.Equal(1f, bar.percent);
    }
}
