/*
 * Compares two ways of drawing the same pair of quads, side by side on a small target. The first
 * list uses one shader for both halves and switches between covering and glowing by vertex alpha;
 * the second uses a separate shader for each. Item takes the draw state from a shader, AddHalf
 * places a quad, and Draw renders a list to its own target and returns the pixels, which the test
 * then compares half by half.
 */
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// The premultiplied tile-object shader against the two shaders it stands in for: a quad with vertex alpha 255 must
/// land like the alpha-blended one, a quad with vertex alpha 0 like the additive one, both from one draw list.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TileObjectBlendTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Size = 32;
    private const int Half = Size / 2;
    private static readonly Color32 Background = new(40, 80, 120, 255);

    [Fact]
    public async Task A_covering_quad_blends_like_alpha_and_a_glowing_one_like_additive()
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet("World/TileObject", out ShaderAsset tileObject);
        library.TryGet("Quarro/Transparent", out ShaderAsset transparent);
        library.TryGet("Quarro/Particles/Additive", out ShaderAsset additive);

        var (premultiplied, separate) = await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            var image = new Texture2D(1, 1) { FilterMode = TextureFilterMode.Point };
            // The texel is partly transparent, so the result depends on how source and background
            // are mixed. A single point-sampled texel gives the whole quad one colour.
            image.SetPixels32([new Color32(200, 100, 50, 128)]);
            image.Apply();
            try
            {
                var shared = Item(library, gpu, tileObject, image);
                var one = new DrawList();
                // Both quads share one draw item; the last argument alone makes the left one cover
                // and the right one glow.
                AddHalf(one, shared, 0, 255);
                AddHalf(one, shared, Half, 0);
                var two = new DrawList();
                AddHalf(two, Item(library, gpu, transparent, image), 0, 255);
                AddHalf(two, Item(library, gpu, additive, image), Half, 255);
                return (Draw(gpu, one), Draw(gpu, two));
            }
            finally
            {
                library.ReleasePrograms(gpu);
                image.Dispose();
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("tile-object-premultiplied", premultiplied, Size, Size)}");
        // Samples x = 8 and x = 24 on row 16, the middle of each half, well away from the seam at
        // x = 16.
        foreach (int x in new[] { Half / 2, Half + (Half / 2) })
        {
            int at = ((Half * Size) + x) * 4;
            for (int channel = 0; channel < 3; channel++)
            {
                // One step of difference is allowed, as the two routes may round at different
                // points.
                Assert.InRange(premultiplied[at + channel], separate[at + channel] - 1, separate[at + channel] + 1);
            }
        }
        // Without this, two pictures showing nothing but background would agree and pass. The
        // pixel at x = 18 lies in the glowing half.
        Assert.NotEqual(Background.r, premultiplied[((Half * Size) + Half + 2) * 4]);
    }

    /// <summary>
    /// Blend mode and queue are copied from the shader asset, because the draw item carries them
    /// itself; with another blend mode the comparison would say nothing about the shader.
    /// </summary>
    private static DrawItem Item(ShaderLibrary library, RaylibRenderBackend gpu, ShaderAsset shader, Texture2D image) =>
        new() { Shader = library.GetProgram(gpu, shader, 0), Blend = shader.Blend, RenderQueue = shader.RenderQueue, Texture = image.HandleForDrawing() };

    /// <summary>
    /// Covers the full height and half the width. Texture coordinates are zero at all corners,
    /// which is enough for a one-texel image, and the white vertex colour leaves the texel
    /// unchanged.
    /// </summary>
    private static void AddHalf(DrawList list, in DrawItem item, float left, byte cover)
    {
        DrawVertex Corner(float x, float y) => new(x, y, 0, 0, 0, 255, 255, 255, cover);
        list.AddQuad(item, Corner(left, 0), Corner(left + Half, 0), Corner(left + Half, Size), Corner(left, Size));
    }

    /// <summary>
    /// Each call clears its own target to Background, so both lists blend onto the same starting
    /// colour. The list is sorted before it is submitted, and the target is destroyed even if
    /// drawing fails.
    /// </summary>
    private static byte[] Draw(RaylibRenderBackend gpu, DrawList list)
    {
        RenderTargetHandle target = gpu.CreateRenderTarget(Size, Size, depth: false);
        try
        {
            list.Sort();
            RenderPass pass = RenderPass.PixelSpace(target, Size, Size);
            pass.Clear = true;
            pass.ClearColor = Background;
            gpu.Submit(list, pass);
            var rgba = new byte[Size * Size * 4];
            gpu.ReadPixels(target, 0, 0, Size, Size, rgba);
            return rgba;
        }
        finally
        {
            gpu.DestroyRenderTarget(target);
        }
    }
}
