/*
 * Exercises the GPU backend directly: sorted batches, blending, shader variants, text, render
 * targets, uniforms, compile errors and screen capture. The tests fill a DrawList, sort it, submit
 * it with a RenderPass and read the pixels back, all inside a RunInFrame callback because the GPU
 * work belongs to the window thread. Only byte arrays and statistics leave the callback; they are
 * checked afterwards, and the frames are saved as PNG files. GPU objects are released in finally
 * blocks, so a failed test leaves none behind in the shared window.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RaylibRenderBackendTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Used both to clear the target and to compute the expected pixels, so the two cannot drift
    /// apart.
    /// </summary>
    private static readonly byte[] ClearColour = [20, 20, 40, 255];

    [Fact]
    public async Task Sorted_sprites_an_additive_quad_and_a_grey_material_render_into_a_target_in_few_draw_calls()
    {
        const int width = WindowFixture.Width;
        const int height = WindowFixture.Height;
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet("Quarro/Transparent", out ShaderAsset transparent);
        var grey = new Material(transparent) { Name = "grey look" };
        // The keyword changes the material's KeywordMask, which GetProgram below uses to pick the
        // shader variant.
        grey.EnableKeyword("GeryEffect");
        (byte[] pixels, FrameStatistics spritesOnly) = await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            TextureHandle texture = gpu.CreateTexture(SpriteScene.SpriteWidth, SpriteScene.SpriteHeight, TextureFilterMode.Point, TextureWrapMode.Clamp);
            gpu.UpdateTexture(texture, SpriteScene.BorderedTexturePixels());
            RenderTargetHandle target = gpu.CreateRenderTarget(width, height, depth: true);
            try
            {
                var list = new DrawList();
                SpriteScene.Fill(list, texture);
                list.Sort();
                RenderPass pass = RenderPass.PixelSpace(target, width, height);
                pass.Clear = true;
                pass.ClearColor = new Color32(ClearColour[0], ClearColour[1], ClearColour[2], ClearColour[3]);

                gpu.BeginFrame();
                gpu.Submit(list, pass);
                gpu.EndFrame();
                // Taken before the second submit, so the counts cover the sprites alone and not
                // the glow, the grey quad or the text.
                FrameStatistics stats = gpu.Statistics;

                list.Clear();
                var glow = new DrawItem { Blend = BlendMode.Additive, SortingOrder = 1 };
                // Adds 128 to blue and nothing to red or green, so the assertions can tell
                // additive blending from a plain overwrite.
                list.AddQuad(glow, Vertex(1100, 600, 0, 0, 128), Vertex(1200, 600, 0, 0, 128), Vertex(1200, 700, 0, 0, 128), Vertex(1100, 700, 0, 0, 128));
                var greyed = new DrawItem { Shader = library.GetProgram(gpu, transparent, grey.KeywordMask), Material = grey, Blend = transparent.Blend, SortingOrder = 2 };
                list.AddQuad(greyed, Vertex(100, 600, 255, 0, 0), Vertex(200, 600, 255, 0, 0), Vertex(200, 700, 255, 0, 0), Vertex(100, 700, 255, 0, 0));
                AddChineseLine(list);
                list.Sort();
                // The second pass must keep the sprites already in the target: the additive quad
                // needs something beneath it, and the probes below still look for them.
                pass.Clear = false;
                gpu.Submit(list, pass);

                var rgba = new byte[width * height * 4];
                gpu.ReadPixels(target, 0, 0, width, height, rgba);
                return (rgba, stats);
            }
            finally
            {
                // Programs, target and texture are freed on the window thread, inside the callback
                // that made them, even when a draw throws.
                library.ReleasePrograms(gpu);
                gpu.DestroyRenderTarget(target);
                gpu.DestroyTexture(texture);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("sorted-sprites", pixels, width, height)}");
        output.WriteLine($"sprites: {spritesOnly}");
        Assert.InRange(spritesOnly.DrawCalls, 1, 4);
        Assert.Equal(2000, spritesOnly.Items);
        // Four vertices for each of the 2000 quads. At most four draw calls for them shows that
        // neighbours in the sorted list are merged.
        Assert.Equal(8000, spritesOnly.Vertices);

        (int X, int Y)[] probes = [(10, 10), (30, 20), (26, 18), (600, 300), (612, 305), (25, 17), (1000, 100), (1275, 10), (5, 710), (1279, 719), (640, 360)];
        foreach ((int x, int y) in probes)
        {
            // The expected colour is worked out on the CPU and compared exactly, with no
            // tolerance, so a wrong sort order or an offset of one pixel at a sprite's border
            // shows up.
            Assert.True(SpriteScene.Expected(x, y, ClearColour).AsSpan().SequenceEqual(Pixel(pixels, width, x, y)), $"pixel ({x}, {y}) is {Describe(Pixel(pixels, width, x, y))}, expected {Describe(SpriteScene.Expected(x, y, ClearColour))}");
        }

        byte[] under = SpriteScene.Expected(1150, 650, ClearColour);
        byte[] lit = Pixel(pixels, width, 1150, 650);
        Assert.Equal(under[0], lit[0]);
        Assert.Equal(under[1], lit[1]);
        // The sum is capped at 255 as the GPU caps it. Over the bare clear colour, for instance,
        // blue would be 40 + 128 = 168.
        Assert.Equal(Math.Min(255, under[2] + 128), lit[2]);
        // The quad was pure red; the grey variant gives all three channels the same value, 76,
        // about 0.3 of 255.
        Assert.Equal(new byte[] { 76, 76, 76, 255 }, Pixel(pixels, width, 150, 650));
        // The lower bound catches text that was laid out but drawn blank, for example from an
        // atlas without its glyphs.
        Assert.InRange(CountTextPixels(pixels, width), 1500, 40000);
    }

    private const string ChineseLine = "资源版本检查...";

    // Glyphs are rasterised here, on the window thread, where their atlas upload is queued.
    private static void AddChineseLine(DrawList list)
    {
        var font = DynamicFont.LoadSystemFont();
        var settings = new TextSettings { Size = 40, Color = new Color32(255, 255, 0, 255) };
        // Room for one quad per character: nine characters give 36 vertices. Only the first
        // QuadCount quads are drawn, as the layout may produce fewer.
        var vertices = new DrawVertex[ChineseLine.Length * 4];
        var result = new TextLayout().Layout(ChineseLine, font, settings, new Rect(300f, 620f, 600f, 60f), vertices);
        // Layout has just queued the glyph bitmaps; they must be in the atlas texture before the
        // quads that sample it are submitted.
        GlyphUploads.Flush();
        var item = new DrawItem { Texture = font.GetTexture(settings.Size)!.Handle, Blend = BlendMode.Alpha, SortingOrder = 3 };
        for (int q = 0; q < result.QuadCount; q++)
        {
            // Passes the corners in reverse, 3, 2, 1, 0, which turns the winding round. Each
            // vertex carries its own texture coordinates, so the glyphs are not mirrored.
            list.AddQuad(item, vertices[(q * 4) + 3], vertices[(q * 4) + 2], vertices[(q * 4) + 1], vertices[q * 4]);
        }
    }

    // Pure yellow only comes from the text: the sprites are red, green or blue, the grey quad grey.
    private static int CountTextPixels(byte[] pixels, int width)
    {
        int count = 0;
        // The loops scan exactly the layout rectangle: x from 300 for 600 pixels, y from 620 for
        // 60. The loose colour limits also accept slightly blended glyph edges.
        for (int y = 620; y < 680; y++)
        {
            for (int x = 300; x < 900; x++)
            {
                byte[] p = Pixel(pixels, width, x, y);
                if (p[0] > 200 && p[1] > 200 && p[2] < 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Draws a half-white picture into one target, then draws that target's texture into a second
    /// one through a tinting shader, so a single read covers both features.
    /// </summary>
    [Fact]
    public async Task A_render_target_texture_draws_elsewhere_and_custom_shaders_read_their_uniforms()
    {
        byte[] pixels = await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            RenderTargetHandle source = gpu.CreateRenderTarget(64, 64, depth: false);
            RenderTargetHandle destination = gpu.CreateRenderTarget(64, 64, depth: false);
            ShaderProgramHandle tinted = gpu.CompileShaderProgram(TintShader.Vertex, TintShader.Fragment);
            try
            {
                var list = new DrawList();
                // Only x from 0 to 32 is white; the right half keeps the black clear colour, which
                // no tint can change.
                list.AddQuad(default, Vertex(0, 0, 255, 255, 255), Vertex(32, 0, 255, 255, 255), Vertex(32, 64, 255, 255, 255), Vertex(0, 64, 255, 255, 255));
                list.Sort();
                RenderPass first = RenderPass.PixelSpace(source, 64, 64);
                first.Clear = true;
                first.ClearColor = new Color32(0, 0, 0, 255);
                gpu.Submit(list, first);

                gpu.SetUniform(tinted, gpu.GetUniformLocation(tinted, "_Color"), [1f, 0.5f, 0f, 1f]);
                list.Clear();
                var copy = new DrawItem { Texture = gpu.GetRenderTargetTexture(source), Shader = tinted, Blend = BlendMode.Opaque };
                // The quad covers all 64 × 64 pixels and is opaque, so nothing of the
                // destination's former content remains. Texture coordinate (0, 0) sits at the
                // lower left, which keeps the copy upright.
                list.AddQuad(copy, Vertex(0, 0, 255, 255, 255, 0, 0), Vertex(64, 0, 255, 255, 255, 1, 0), Vertex(64, 64, 255, 255, 255, 1, 1), Vertex(0, 64, 255, 255, 255, 0, 1));
                list.Sort();
                gpu.Submit(list, RenderPass.PixelSpace(destination, 64, 64));

                var rgba = new byte[64 * 64 * 4];
                gpu.ReadPixels(destination, 0, 0, 64, 64, rgba);
                return rgba;
            }
            finally
            {
                gpu.DestroyShaderProgram(tinted);
                gpu.DestroyRenderTarget(source);
                gpu.DestroyRenderTarget(destination);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("target-through-shader", pixels, 64, 64)}");
        // White times the tint (1, 0.5, 0) gives 255, 127.5 rounded to 128, and 0. The other probe
        // lies in the black half.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, Pixel(pixels, 64, 10, 50));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, Pixel(pixels, 64, 50, 10));
    }

    /// <summary>
    /// The vertex stage is the valid one from TintShader, so the error can only come from the
    /// fragment source. The exception has to travel from the window thread to the awaiting test.
    /// </summary>
    [Fact]
    public async Task A_broken_shader_is_refused_with_a_compile_error()
    {
        await Assert.ThrowsAsync<ShaderCompileException>(() => window.RunInFrame(host =>
            host.Backend.CompileShaderProgram(TintShader.Vertex, "#version 330\nvoid main() { this is not glsl; }")));
    }

    [Fact]
    public async Task Screen_capture_reads_a_bottom_left_rectangle_of_the_presented_frame()
    {
        // The back buffer is undefined before the first present, so draw one frame first and read in the next.
        byte[] pixels = [];
        // Both rounds draw the same picture, so the second read finds it whichever of the two
        // frames it sees.
        for (int frame = 0; frame < 2; frame++)
        {
            pixels = await window.RunInFrame(host =>
            {
                var list = new DrawList();
                list.AddQuad(new DrawItem { Blend = BlendMode.Opaque }, Vertex(0, 0, 255, 0, 0), Vertex(100, 0, 255, 0, 0), Vertex(100, 50, 255, 0, 0), Vertex(0, 50, 255, 0, 0));
                list.Sort();
                RenderPass pass = RenderPass.PixelSpace(RenderTargetHandle.Screen, host.Width, host.Height);
                pass.Clear = true;
                pass.ClearColor = new Color32(0, 0, 255, 255);
                host.Backend.Submit(list, pass);
                var rgba = new byte[200 * 100 * 4];
                host.Backend.ReadPixels(RenderTargetHandle.Screen, 0, 0, 200, 100, rgba);
                return rgba;
            });
        }

        output.WriteLine($"frame saved to {FrameImages.Save("screen-corner", pixels, 200, 100)}");
        // (10, 10) is red only if rows count from the bottom: the red block is 100 × 50 in the
        // lower left corner, and the rest of the screen is blue.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(pixels, 200, 10, 10));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(pixels, 200, 150, 80));
    }

    /// <summary>
    /// Depth is 0 and alpha 255 throughout; the texture coordinates matter only for quads that
    /// sample a texture.
    /// </summary>
    private static DrawVertex Vertex(float x, float y, byte r, byte g, byte b, float u = 0, float v = 0) => new(x, y, 0, u, v, r, g, b, 255);

    /// <summary>
    /// Four bytes per pixel, bottom row first. In a 200 wide image, (150, 80) starts at byte (80 ×
    /// 200 + 150) × 4 = 64600.
    /// </summary>
    private static byte[] Pixel(byte[] rgba, int width, int x, int y) => rgba.AsSpan(((y * width) + x) * 4, 4).ToArray();

    private static string Describe(byte[] pixel) => string.Join(",", pixel);
}
