/*
 * Compiles the base shaders through the window's Raylib backend and checks how some of them draw.
 * Every test loads the shader folder into its own library, then passes the window a callback that
 * does the GPU work. The first test only compiles programs; the others submit one quad to a 32 by
 * 32 off-screen target and return its RGBA bytes, which are asserted after the callback ends.
 * Programs, targets and textures are freed in finally blocks inside the callback, because the
 * window outlives the test.
 */
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so two tests here never
/// drive the shared window at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BaseShaderTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public async Task Every_base_shader_compiles_with_every_keyword_combination()
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);

        int compiled = await window.RunInFrame(host =>
        {
            int count = 0;
            try
            {
                foreach (string name in library.Names)
                {
                    library.TryGet(name, out ShaderAsset shader);
                    // Each keyword takes one bit of the mask: a shader with 3 keywords runs
                    // through masks 0 to 7, and one without keywords still compiles once, with
                    // mask 0.
                    for (uint mask = 0; mask < 1u << shader.Keywords.Count; mask++)
                    {
                        library.GetProgram(host.Backend, shader, mask);
                        count++;
                    }
                }
            }
            finally
            {
                library.ReleasePrograms(host.Backend);
            }

            return count;
        });

        output.WriteLine($"{compiled} programs compiled");
        // Mask 0 gives each shader at least one program, and the count rises only after GetProgram
        // returns, so an exception there fails the test before this line.
        Assert.True(compiled >= library.Names.Count);
    }

    /// <summary>
    /// The first row is the control: without the keyword, red stays red. UI/Gray needs no keyword
    /// to grey the sprite. The expected 76 is about 0.3 of 255, the usual weight of red in
    /// luminance.
    /// </summary>
    [Theory]
    [InlineData("Quarro/Transparent", null, 255, 0, 0)]
    [InlineData("Quarro/Transparent", "GeryEffect", 76, 76, 76)]
    [InlineData("UI/Gray", null, 76, 76, 76)]
    public async Task The_grey_look_turns_a_red_sprite_grey(string shaderName, string? keyword, byte r, byte g, byte b)
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet(shaderName, out ShaderAsset transparent);

        byte[] pixels = await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            RenderTargetHandle target = gpu.CreateRenderTarget(32, 32, depth: false);
            try
            {
                ShaderProgramHandle program = library.GetProgram(gpu, transparent, keyword == null ? 0 : transparent.KeywordBit(keyword));
                var list = new DrawList();
                var item = new DrawItem { Shader = program, RenderQueue = transparent.RenderQueue, Blend = transparent.Blend };
                // The quad covers the whole target, so the centre pixel checked below comes from
                // the sprite and not from the black clear colour.
                list.AddQuad(item, Red(0, 0), Red(32, 0), Red(32, 32), Red(0, 32));
                list.Sort();
                RenderPass pass = RenderPass.PixelSpace(target, 32, 32);
                pass.Clear = true;
                pass.ClearColor = new Color32(0, 0, 0, 255);
                gpu.Submit(list, pass);
                var rgba = new byte[32 * 32 * 4];
                gpu.ReadPixels(target, 0, 0, 32, 32, rgba);
                return rgba;
            }
            finally
            {
                library.ReleasePrograms(gpu);
                gpu.DestroyRenderTarget(target);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("look-" + shaderName.Replace('/', '-') + "-" + (keyword ?? "none"), pixels, 32, 32)}");
        // Four bytes per pixel, row by row: column 16 of row 16 starts at (16 * 32 + 16) * 4 =
        // 2112.
        Assert.Equal(new byte[] { r, g, b, 255 }, pixels.AsSpan(((16 * 32) + 16) * 4, 4).ToArray());
    }

    [Fact]
    public async Task Material_values_and_a_second_texture_reach_the_dissolve_shader()
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        library.TryGet("Quarro/Model", out ShaderAsset model);

        byte[] pixels = await window.RunInFrame(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            RenderTargetHandle target = gpu.CreateRenderTarget(32, 32, depth: false);
            // Two texels, black then white, stretched over the quad; point filtering puts a hard
            // edge at its middle instead of a ramp.
            var noise = new Texture2D(2, 1) { FilterMode = TextureFilterMode.Point, WrapMode = TextureWrapMode.Clamp };
            noise.SetPixels32([new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255)]);
            noise.Apply();
            try
            {
                var material = new Material(model);
                material.SetColor("_Color", new Color(0f, 0f, 1f, 1f));
                material.SetTexture("_NoiseTex", noise);
                material.SetFloat("_Threshold", 0.5f);
                material.EnableKeyword("_DissolveMode");
                // The mask is read from the material, so the keyword has to be enabled before this
                // call or the program without the dissolve would be fetched.
                ShaderProgramHandle program = library.GetProgram(gpu, model, material.KeywordMask);
                var list = new DrawList();
                var item = new DrawItem { Shader = program, Material = material, Blend = model.Blend };
                list.AddQuad(item, White(0, 0, 0, 0), White(32, 0, 1, 0), White(32, 32, 1, 1), White(0, 32, 0, 1));
                list.Sort();
                RenderPass pass = RenderPass.PixelSpace(target, 32, 32);
                pass.Clear = true;
                pass.ClearColor = new Color32(0, 0, 0, 255);
                gpu.Submit(list, pass);
                var rgba = new byte[32 * 32 * 4];
                gpu.ReadPixels(target, 0, 0, 32, 32, rgba);
                return rgba;
            }
            finally
            {
                library.ReleasePrograms(gpu);
                noise.Dispose();
                gpu.DestroyRenderTarget(target);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("dissolve-half", pixels, 32, 32)}");
        // Column 4 samples u = 4.5 / 32 = 0.14, the black texel, which lies under the 0.5
        // threshold, so the clear colour remains. Column 28 samples u = 0.89, the white texel, and
        // shows the material's blue.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, pixels.AsSpan(((16 * 32) + 4) * 4, 4).ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels.AsSpan(((16 * 32) + 28) * 4, 4).ToArray());
    }

    private static DrawVertex White(float x, float y, float u, float v) => new(x, y, 0, u, v, 255, 255, 255, 255);

    private static DrawVertex Red(float x, float y) => new(x, y, 0, 0, 0, 255, 0, 0, 255);
}
