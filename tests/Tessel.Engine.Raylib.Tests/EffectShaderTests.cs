/*
 * Draws single effect shaders over a green background and checks pixels whose place in the effect
 * can be worked out by hand. Each test sets its material values in a callback given to Draw, which
 * loads the library, builds the material, renders one quad over the whole 64 by 64 target and
 * returns the RGBA bytes. Draw also takes over the texture passed to it and disposes it, so a
 * caller cannot use that texture again.
 */
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class EffectShaderTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Size = 64;
    /// <summary>
    /// Neither black, white nor grey, so an untouched pixel cannot be mistaken for a face, an
    /// outline or the mask.
    /// </summary>
    private static readonly Color32 Background = new(40, 120, 40, 255);

    [Fact]
    public async Task Distance_field_text_draws_face_outline_and_background_apart()
    {
        // A disc as a distance field: 0.5 on a radius of 20 texels, falling off over 16 texels.
        var field = new Texture2D(Size, Size);
        var texels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float distance = MathF.Sqrt(((x + 0.5f - 32f) * (x + 0.5f - 32f)) + ((y + 0.5f - 32f) * (y + 0.5f - 32f)));
                // Alpha is 0.5 + (20 - distance) / 32, clamped before the cast because it leaves
                // the range of a byte: at the centre it comes to about 1.1 and becomes 255, and at
                // pixel (2, 2), 41.7 texels out, it is negative and becomes 0.
                byte alpha = (byte)Math.Clamp((0.5f + ((20f - distance) / 32f)) * 255f, 0f, 255f);
                texels[(y * Size) + x] = new Color32(255, 255, 255, alpha);
            }
        }

        field.SetPixels32(texels);
        byte[] pixels = await Draw("Outline", field, material =>
        {
            material.SetColor("_FaceColor", new Color(1f, 1f, 1f, 1f));
            material.SetColor("_OutlineColor", new Color(0f, 0f, 0f, 1f));
            material.SetFloat("_OutlineWidth", 0.15f);
            material.SetColor("_ShadowColor", new Color(0f, 0f, 0f, 0f));
            material.SetFloat("_Softness", 0.01f);
        });

        output.WriteLine($"frame saved to {FrameImages.Save("sdf-disc", pixels, Size, Size)}");
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(pixels, 32, 32));
        // This pixel is about 22.5 texels from the centre, where the field is about 0.42: just
        // below the disc's edge at 0.5, and inside the outline width of 0.15.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, Pixel(pixels, 32 + 22, 32));
        Assert.Equal(new byte[] { Background.r, Background.g, Background.b, 255 }, Pixel(pixels, 2, 2));
    }

    [Fact]
    public async Task The_mask_darkens_everywhere_but_its_round_hole()
    {
        byte[] pixels = await Draw("UI/MaskHole", null, material =>
        {
            // The centre is measured from the middle of the quad: -16 puts the hole at column 32 -
            // 16 = 16. The pixel checked at column 48 is 32 away, well beyond the 12 set below.
            material.SetVector("_Center", new Vector4(-16f, 0f, 0f, 0f));
            material.SetFloat("_Silder", 12f);
            material.SetFloat("_Alpha", 1f);
            material.SetVector("_Rect", new Vector4(0f, 0f, Size, Size));
        });

        output.WriteLine($"frame saved to {FrameImages.Save("mask-hole", pixels, Size, Size)}");
        Assert.Equal(new byte[] { Background.r, Background.g, Background.b, 255 }, Pixel(pixels, 16, 32));
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, Pixel(pixels, 48, 32));
    }

    /// <summary>
    /// With a duration of 1, the rows stand for a time before the sweep starts, halfway through it,
    /// and long after its end with the stop flag set.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, false)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(5f, 1f, false)]
    public async Task The_time_sweep_lights_a_band_only_while_time_runs(float time, float stopAtLast, bool lit)
    {
        byte[] pixels = await Draw("UI/TimeSweep", null, material =>
        {
            material.SetColor("_Color", new Color(0.5f, 0.5f, 0.5f, 1f));
            material.SetFloat("_TimeGo", time);
            material.SetFloat("_StopAtLast", stopAtLast);
            material.SetFloat("_Duration", 1f);
        });

        // The band runs along u + 0.3 v; halfway through it crosses the centre of the quad.
        byte centre = Pixel(pixels, 32 - 10, 32)[0];
        // At column 22, row 32, u + 0.3 v is about 0.35 + 0.15 = 0.5, on the band at half time.
        // The grey of 0.5 is about 128 and the background's red is 40, both under 140, so only the
        // band's light passes.
        Assert.Equal(lit, centre > 140);
    }

    private async Task<byte[]> Draw(string shaderName, Texture2D? texture, Action<Material> configure)
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet(shaderName, out ShaderAsset shader);
        return await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            RenderTargetHandle target = gpu.CreateRenderTarget(Size, Size, depth: false);
            // The caller fills the texels on the test's thread; the upload waits until here, on
            // the window's thread.
            texture?.Apply();
            try
            {
                var material = new Material(shader);
                // The callback runs before KeywordMask is read below, so keywords it enables would
                // choose the program.
                configure(material);
                var list = new DrawList();
                var item = new DrawItem
                {
                    Shader = library.GetProgram(gpu, shader, material.KeywordMask),
                    Material = material,
                    Blend = shader.Blend,
                    Texture = texture?.Handle ?? TextureHandle.None,
                };
                list.AddQuad(item, Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1));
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
                library.ReleasePrograms(gpu);
                texture?.Dispose();
                gpu.DestroyRenderTarget(target);
            }
        });
    }

    /// <summary>
    /// One pair of 0 to 1 values gives both the texture coordinate and, times 64, the pixel
    /// position, so u and v run exactly once across the target.
    /// </summary>
    private static DrawVertex Corner(float u, float v) => new(u * Size, v * Size, 0, u, v, 255, 255, 255, 255);

    private static byte[] Pixel(byte[] rgba, int x, int y) => rgba.AsSpan(((y * Size) + x) * 4, 4).ToArray();
}
