/*
 * Lays out one line of mixed Chinese and Latin text with a system font, draws its quads from the
 * glyph atlas into an off-screen target and counts the text-coloured pixels read back. Layout,
 * glyph upload, drawing and reading all happen in one window callback, in that order; the counting
 * needs only the returned bytes. Passing means that the layout was complete, that enough pixels
 * are lit and that none lies outside the layout box.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ChineseTextWindowTests(WindowFixture window, ITestOutputHelper output)
{
    private const string Line = "资源版本检查... Tessel";
    private static readonly Color32 Clear = new(16, 24, 32, 255);

    [Fact]
    public async Task A_line_of_chinese_text_renders_from_the_glyph_atlas()
    {
        var font = DynamicFont.LoadSystemFont();
        var settings = new TextSettings { Size = 48, Color = new Color32(255, 230, 120, 255) };
        var complete = false;

        // Glyph rasterising queues its upload on the engine's thread, which is the window's.
        var pixels = await window.RunInFrame(host =>
        {
            var gpu = host.Backend;
            // Room for one quad of four vertices per character; only the first QuadCount quads are
            // drawn.
            var vertices = new DrawVertex[Line.Length * 4];
            var result = new TextLayout().Layout(Line, font, settings, new Rect(100f, 300f, 1000f, 100f), vertices);
            complete = result.Complete;
            // The queued glyph uploads must reach the atlas before the draw below samples it.
            GlyphUploads.Flush();
            var atlas = font.GetTexture(settings.Size)!;
            var target = gpu.CreateRenderTarget(WindowFixture.Width, WindowFixture.Height, depth: false);
            try
            {
                var list = new DrawList();
                var item = new DrawItem { Texture = atlas.Handle, Blend = BlendMode.Alpha };
                for (var q = 0; q < result.QuadCount; q++)
                {
                    var v = vertices.AsSpan(q * 4, 4);
                    // The four corners are handed over in reverse, which turns the quad's winding
                    // round.
                    list.AddQuad(item, v[3], v[2], v[1], v[0]);
                }
                list.Sort();
                var pass = RenderPass.PixelSpace(target, WindowFixture.Width, WindowFixture.Height);
                pass.Clear = true;
                pass.ClearColor = Clear;
                gpu.Submit(list, pass);
                var rgba = new byte[WindowFixture.Width * WindowFixture.Height * 4];
                gpu.ReadPixels(target, 0, 0, WindowFixture.Width, WindowFixture.Height, rgba);
                return rgba;
            }
            finally
            {
                gpu.DestroyRenderTarget(target);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("chinese-text", pixels, WindowFixture.Width, WindowFixture.Height)}");
        Assert.True(complete);
        var lit = 0;
        var outside = 0;
        for (var y = 0; y < WindowFixture.Height; y++)
        {
            for (var x = 0; x < WindowFixture.Width; x++)
            {
                var o = (y * WindowFixture.Width + x) * 4;
                // The clear colour has 16 red and 24 green, so it never counts. A blended edge
                // pixel counts from about half coverage, where green passes 24 + 206 * 0.51 = 129.
                var isText = pixels[o] > 128 && pixels[o + 1] > 128;
                var inBox = x >= 100 && x < 1100 && y >= 300 && y < 400;
                if (isText && inBox)
                {
                    lit++;
                }
                else if (isText)
                {
                    outside++;
                }
            }
        }
        // The box holds 1000 * 100 pixels, so between 2 and 60 percent of it must be lit.
        Assert.InRange(lit, 2000, 60000);
        Assert.Equal(0, outside);
    }
}
