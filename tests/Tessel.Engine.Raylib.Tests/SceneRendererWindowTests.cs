/*
 * Builds a small scene of sprites and a line, runs one frame of the engine loop and compares
 * pixels of the camera's target with known colours. Unlike tests that submit draw lists by hand,
 * it goes through Camera, SpriteRenderer and LineRenderer, so sorting, flipping, tinting and layer
 * culling are covered together. Everything is created and destroyed inside one callback on the
 * window thread. Only the pixel array leaves it, to be saved and probed.
 */
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>
/// Sprite renderers and a line seen through a camera that draws into a 320 × 180 target, one world unit per pixel,
/// rendered by the engine's own render phase on the GPU.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererWindowTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Width = 320;
    private const int Height = 180;

    [Fact]
    public async Task Sprites_sort_flip_tint_and_cull_through_a_camera_into_its_target()
    {
        byte[] pixels = await window.RunInFrame(_ =>
        {
            EngineRuntime.Start();
            var library = new ShaderLibrary();
            library.LoadFolder(ShaderLibrary.BaseShaderFolder);
            library.TryGet("Quarro/Transparent", out ShaderAsset transparent);
            // Set before the frame runs, so the scene renderer finds its shaders in this library,
            // whose programs are released at the end.
            SceneRenderer.Shaders = library;
            var target = new RenderTexture(Width, Height);
            var bordered = Texture(SpriteScene.BorderedTexturePixels());
            var halves = Texture(HalfWhitePixels());
            var made = new List<SceneObject>();
            try
            {
                var camera = new SceneObject("scene camera").AddComponent<Camera>();
                made.Add(camera.SceneObject);
                camera.Orthographic = true;
                // The size is half the view's height: 90 units each way fill 180 pixels. With the
                // camera at (160, 90), world point (x, y) lands on pixel (x, y).
                camera.OrthographicSize = Height / 2f;
                camera.Transform.Position = new Vector3(Width / 2f, Height / 2f, -10f);
                camera.TargetTexture = target;
                camera.BackgroundColor = new Color32(20, 20, 40, 255);
                // Every layer except 9, the one the "culled" sprite is put on.
                camera.CullingMask = ~(1 << 9);

                SpriteRenderer Add(string name, Texture2D texture, float x, float y, int order)
                {
                    var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
                    // Recorded at once, so the finally block also cleans up when a later step of
                    // the setup throws.
                    made.Add(renderer.SceneObject);
                    // A zero pivot and one pixel per unit make the position the sprite's lower
                    // left corner.
                    renderer.Sprite = new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Zero, pixelsPerUnit: 1f);
                    renderer.Transform.Position = new Vector3(x, y, 0f);
                    renderer.SortingOrder = order;
                    return renderer;
                }

                // Green is created before red but has the higher order, so it lies on top only if
                // SortingOrder decides and not the order of creation.
                Add("green", bordered, 40f, 30f, 1).Color = Color.Green;
                Add("red", bordered, 20f, 20f, 0).Color = Color.Red;
                var flipped = Add("flipped", halves, 200f, 100f, 0);
                // The mirror axis is the pivot at x = 200, so the sprite reaches left from there.
                // Its white half, tinted blue, is at 190, its black half at 160, and 210 shows
                // only background.
                flipped.FlipX = true;
                flipped.SharedMaterial = new Material(transparent);
                flipped.Material!.SetColor("_Color", Color.Blue);
                // Order 5 would put it above the other sprites if it were drawn, yet the probe at
                // (120, 115) must find the background.
                Add("culled", bordered, 100f, 100f, 5).SceneObject.Layer = 9;
                var line = new SceneObject("line").AddComponent<LineRenderer>();
                made.Add(line.SceneObject);
                line.SetPositions([new Vector3(20f, 150f, 0f), new Vector3(300f, 150f, 0f)]);
                // Four units wide around y = 150, the line covers 148 to 152: the probe at 150 is
                // yellow, the one at 155 is background.
                line.StartWidth = line.EndWidth = 4f;
                line.StartColor = line.EndColor = new Color(1f, 1f, 0f, 1f);

                // A single frame is enough: its render phase draws the camera's view into the
                // target, which is read right after.
                FrameLoop.RunFrame(1f / 60f);

                var rgba = new byte[Width * Height * 4];
                RenderDevice.Backend.ReadPixels(target.Handle, 0, 0, Width, Height, rgba);
                return rgba;
            }
            finally
            {
                // Scene objects go first, while the textures and the target they refer to still
                // exist.
                foreach (SceneObject sceneObject in made)
                {
                    Objects.DestroyImmediate(sceneObject);
                }

                library.ReleasePrograms(RenderDevice.Backend);
                target.Release();
                bordered.Dispose();
                halves.Dispose();
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("scene-renderer", pixels, Width, Height)}");
        (int X, int Y, byte[] Colour)[] probes =
        [
            (25, 25, [255, 0, 0, 255]),
            (50, 40, [0, 255, 0, 255]),
            (80, 55, [0, 255, 0, 255]),
            (190, 110, [0, 0, 255, 255]),
            (160, 110, [0, 0, 0, 255]),
            (210, 110, [20, 20, 40, 255]),
            (120, 115, [20, 20, 40, 255]),
            (160, 150, [255, 255, 0, 255]),
            (160, 155, [20, 20, 40, 255]),
            (5, 5, [20, 20, 40, 255]),
        ];
        foreach ((int x, int y, byte[] colour) in probes)
        {
            // Rows start at the bottom, as in the world, so a probe's coordinates are world
            // coordinates too.
            byte[] actual = pixels.AsSpan(((y * Width) + x) * 4, 4).ToArray();
            Assert.True(colour.AsSpan().SequenceEqual(actual), $"pixel ({x}, {y}) is {string.Join(",", actual)}, expected {string.Join(",", colour)}");
        }
    }

    private static Texture2D Texture(byte[] rgba)
    {
        // Point filtering keeps neighbouring texels from blending, which the exact colour
        // comparison needs. The byte array must hold four bytes for each pixel of the sprite size.
        var texture = new Texture2D(SpriteScene.SpriteWidth, SpriteScene.SpriteHeight) { FilterMode = TextureFilterMode.Point };
        texture.LoadRawTextureData(rgba);
        texture.Apply();
        return texture;
    }

    /// <summary>White on the left half, black on the right, so a mirrored sprite shows which way it was turned.</summary>
    private static byte[] HalfWhitePixels()
    {
        var pixels = new byte[SpriteScene.SpriteWidth * SpriteScene.SpriteHeight * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // i / 4 is the pixel's index and the remainder its column, so the test restarts with
            // each row: the first pixel of the second row is column 0 again, and white.
            bool left = (i / 4) % SpriteScene.SpriteWidth < SpriteScene.SpriteWidth / 2;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = left ? (byte)255 : (byte)0;
            pixels[i + 3] = 255;
        }

        return pixels;
    }
}
