using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Raylib;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using RL = Raylib_cs.Raylib;

namespace Tessel.Benchmarks.Actors;

/// <summary>
/// One frame of 500 running characters, each a body and a sword in one part group, stepping every 0.1 s of a 60 fps
/// clock: the engine frame (animation, mesh updates, culling, sorting, batching, submission) against drawing the same
/// 1000 quads from the same two atlases with the window library's own per-quad call. Both draw into the same hidden
/// window and present. Draw calls of our frame are printed at set-up; allocations show in the memory column.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class AnimatedCharacterBenchmarks
{
    private const int Characters = 500;
    private const float Step = 1f / 60f;

    private readonly List<(Animation2dControl Group, SpriteAnimController Body, SpriteAnimController Weapon)> groups = [];
    private RaylibWindowHost? host;
    private string root = string.Empty;
    private Raylib_cs.Texture2D bodyAtlas;
    private Raylib_cs.Texture2D swordAtlas;
    private Raylib_cs.Rectangle[] bodyFrames = [];
    private Raylib_cs.Rectangle[] swordFrames = [];
    private float[] xs = [];
    private float[] ys = [];
    private int rawFrame;

    [GlobalSetup]
    public void Setup()
    {
        host = new RaylibWindowHost(new WindowOptions { Title = "character benchmark", Hidden = true, TargetFps = 0 });
        EngineRuntime.Start();
        root = Directory.CreateTempSubdirectory("tessel-bench-sprites-").FullName;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        foreach (var (name, bytes) in DemoModels.Paint(name => name is "Model/warrior_m.zipRun_2" or "Model/weapon_sword.zipRun_2"))
        {
            var path = Path.Combine(AppPaths.PersistentPath, "Android", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        TopDownView.Start();
        var random = new Random(11);
        xs = new float[Characters];
        ys = new float[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var hero = new SceneObject("warrior " + i);
            float x = (float)((random.NextDouble() * 24) - 12);
            float z = (float)((random.NextDouble() * 13) - 6.5);
            hero.Transform.Position = new Vector3(x, 0f, z);
            xs[i] = 640f + (x * 50f);
            ys[i] = 360f - (z * 50f);
            var group = hero.AddComponent<Animation2dControl>();
            group.animTime = 0.1f;
            var body = group.CreateSpriteAnim(0, false, null);
            var weapon = group.CreateSpriteAnim(1, false, null);
            body.SetMesh("Model/warrior_m", "", "");
            weapon.SetMesh("Model/weapon_sword", "", "");
            weapon.SetSortingOrder(1);
            group.mainSprite = body;
            group.ChangeAnimation("Run_2", 0f, true);
            groups.Add((group, body, weapon));
        }
        for (int i = 0; i < 5000 && !groups.TrueForAll(g => g.Weapon.modelData is { finish: true } && g.Body.modelData is { finish: true }); i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(Step));
            Thread.Sleep(1);
        }
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(() => FrameLoop.RunFrame(Step));
        }
        Console.WriteLine($"// engine frame of {Characters} characters: {RenderDevice.Backend.Statistics.DrawCalls} draw calls, {RenderDevice.Backend.Statistics.Batches} batches");
        (bodyAtlas, bodyFrames) = Raw(groups[0].Body.modelData!);
        (swordAtlas, swordFrames) = Raw(groups[0].Weapon.modelData!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void RaylibQuads()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkGreen);
        rawFrame++;
        int frame = (rawFrame / 6) % bodyFrames.Length;
        var bodySource = bodyFrames[frame];
        var swordSource = swordFrames[frame];
        for (int i = 0; i < xs.Length; i++)
        {
            RL.DrawTexturePro(bodyAtlas, bodySource, new Raylib_cs.Rectangle(xs[i], ys[i], 64, 96), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        for (int i = 0; i < xs.Length; i++)
        {
            RL.DrawTexturePro(swordAtlas, swordSource, new Raylib_cs.Rectangle(xs[i], ys[i], 64, 96), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        RL.EndDrawing();
    }

    [Benchmark]
    public void EngineFrame() => host!.RunFrame(() => FrameLoop.RunFrame(Step));

    /// <summary>The window's own frame (events, input, present) with nothing drawn, to tell its share of time and memory.</summary>
    [Benchmark]
    public void EmptyWindowFrame() => host!.RunFrame(static () => { });

    /// <summary>The raw peer draws from the very atlas the engine uploaded, cut by the model file's rectangles.</summary>
    private static (Raylib_cs.Texture2D, Raylib_cs.Rectangle[]) Raw(ModelLoadData model)
    {
        var atlas = model.atlasTexture!;
        var texture = new Raylib_cs.Texture2D
        {
            Id = (uint)atlas.Handle.Value,
            Width = atlas.Width,
            Height = atlas.Height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var frames = model.modelItems
            .Select(item => new Raylib_cs.Rectangle(item.mRect.x * atlas.Width, (1f - item.mRect.y - item.mRect.height) * atlas.Height, item.width, item.height))
            .ToArray();
        return (texture, frames);
    }
}
