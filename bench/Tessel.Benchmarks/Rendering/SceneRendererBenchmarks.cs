/*
 * Builds one sprite scene in Setup, then times whole engine frames over it. Frame issues the
 * immediate quads through Graphics.DrawMesh before running the frame, then reads the length of the
 * main camera's draw list. Setup fills the mesh and atlas that Frame uses; Cleanup resets the
 * process-wide engine state and installs a new null back end.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Benchmarks.Rendering;

/// <summary>
/// The front end's share of a frame without a GPU: N sprite renderers of one atlas gathered, moved to world space,
/// sorted and submitted by one camera, with and without a map's worth of immediate quad draws on top.
/// </summary>
[MemoryDiagnoser]
public class SceneRendererBenchmarks
{
    private readonly Mesh quad = new();
    private readonly PropertyBlock block = new();
    private Texture2D? atlas;

    [Params(2000)]
    public int Sprites { get; set; }

    [Params(0, 3000)]
    public int ImmediateQuads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        RenderDevice.Backend = new NullRenderBackend { RecordsSubmissions = false };
        Screen.SetWindowSize(1280, 720);
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        atlas = new Texture2D(256, 256);
        atlas.Apply();
        var random = new Random(3);
        for (int i = 0; i < Sprites; i++)
        {
            var renderer = new SceneObject($"s{i}").AddComponent<SpriteRenderer>();
            // The source column cycles through x = 0, 64, 128 and 192, which spans the atlas
            // width; i = 5 takes x = 64.
            renderer.Sprite = new Sprite(atlas, new Rect(i % 4 * 64f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), 64f);
            renderer.Transform.Position = new Vector3(random.Next(-12, 12), random.Next(-6, 6), 0f);
            // Orders run from 3 to 783 in steps of 20, so 2000 sprites share at most 40 values and
            // the sort meets many ties.
            renderer.SortingOrder = (random.Next(0, 40) * 20) + 3;
        }

        quad.SetVertices([Vector3.Zero, Vector3.Right, new Vector3(1f, 1f, 0f), Vector3.Up]);
        quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        FrameLoop.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Reset();
        RenderDevice.Backend = new NullRenderBackend();
    }

    [Benchmark]
    public int Frame()
    {
        for (int i = 0; i < ImmediateQuads; i++)
        {
            block.SetTexture(Material.MainTextureName, atlas);
            // Quads lie in rows of 60: i = 125 lands at x = 5, y = 2.
            Graphics.DrawMesh(quad, Matrix4x4.Translate(new Vector3(i % 60, i / 60, 0f)), null, 0, block);
        }

        FrameLoop.RunFrame(1f / 60f);
        return Camera.Main?.DrawList.Count ?? 0;
    }
}
