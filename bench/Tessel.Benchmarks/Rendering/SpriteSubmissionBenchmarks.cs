using BenchmarkDotNet.Attributes;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tessel.Benchmarks.Rendering;

/// <summary>
/// One frame of N textured 48×32 sprites sharing one texture: our draw list (filled, sorted and submitted every
/// frame) against the window library's own per-sprite call, same texture, same window, same present. On a software
/// GPU filling 1280×720 dominates both, so each also runs into a 16×16 target where almost nothing is filled and
/// the submission cost shows. Needs an X server: <c>./tessel bench</c> runs it under xvfb-run when DISPLAY is unset.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SpriteSubmissionBenchmarks
{
    private const int SpriteWidth = 48;
    private const int SpriteHeight = 32;

    private readonly DrawList list = new();
    private RaylibWindowHost? host;
    private TextureHandle texture;
    private Raylib_cs.Texture2D raylibTexture;
    private float[] xs = [];
    private float[] ys = [];
    private RenderTargetHandle smallTarget;
    private Raylib_cs.RenderTexture2D raylibSmallTarget;

    [Params(2000, 10000)]
    public int Sprites { get; set; }

    /// <summary>Whether the sprites fill the window or a 16×16 target.</summary>
    [Params(true, false)]
    public bool FillWindow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new RaylibWindowHost(new WindowOptions { Title = "sprite benchmark", Hidden = true, TargetFps = 0 });
        texture = host.Backend.CreateTexture(SpriteWidth, SpriteHeight, TextureFilterMode.Point, TextureWrapMode.Clamp);
        var pixels = new byte[SpriteWidth * SpriteHeight * 4];
        Array.Fill(pixels, (byte)200);
        host.Backend.UpdateTexture(texture, pixels);
        raylibTexture = new Raylib_cs.Texture2D
        {
            Id = (uint)texture.Value,
            Width = SpriteWidth,
            Height = SpriteHeight,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        smallTarget = host.Backend.CreateRenderTarget(16, 16, depth: false);
        raylibSmallTarget = RL.LoadRenderTexture(16, 16);
        var random = new Random(7);
        xs = new float[Sprites];
        ys = new float[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            xs[i] = random.Next(0, 1280 - SpriteWidth);
            ys[i] = random.Next(0, 720 - SpriteHeight);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadRenderTexture(raylibSmallTarget);
        host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RaylibDrawTexturePro()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        if (!FillWindow)
        {
            RL.BeginTextureMode(raylibSmallTarget);
        }

        var source = new Raylib_cs.Rectangle(0, 0, SpriteWidth, SpriteHeight);
        for (int i = 0; i < xs.Length; i++)
        {
            RL.DrawTexturePro(raylibTexture, source, new Raylib_cs.Rectangle(xs[i], ys[i], SpriteWidth, SpriteHeight), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        if (!FillWindow)
        {
            RL.EndTextureMode();
        }

        RL.EndDrawing();
    }

    [Benchmark]
    public void DrawListSubmission()
    {
        RaylibWindowHost window = host!;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        list.Clear();
        var item = new DrawItem { Texture = texture };
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i];
            float y = ys[i];
            item.SortingOrder = i;
            list.AddQuad(
                item,
                new DrawVertex(x, y, 0, 0, 0, 255, 255, 255, 255),
                new DrawVertex(x + SpriteWidth, y, 0, 1, 0, 255, 255, 255, 255),
                new DrawVertex(x + SpriteWidth, y + SpriteHeight, 0, 1, 1, 255, 255, 255, 255),
                new DrawVertex(x, y + SpriteHeight, 0, 0, 1, 255, 255, 255, 255));
        }

        list.Sort();
        RenderPass pass = FillWindow
            ? RenderPass.PixelSpace(RenderTargetHandle.Screen, window.Width, window.Height)
            : RenderPass.PixelSpace(smallTarget, 16, 16);
        window.Backend.Submit(list, pass);
        RL.EndDrawing();
    }
}
