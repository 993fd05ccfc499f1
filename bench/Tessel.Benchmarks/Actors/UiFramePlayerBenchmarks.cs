using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.Actors;

namespace Tessel.Benchmarks.Actors;

/// <summary>
/// One frame of 500 UI frame players looping the warrior's run on one canvas (a frame step every 0.15 s of a 60 fps
/// clock), drawing from the one quad they share, refilled for each just before its draw; against 500 of the
/// toolkit's raw images that keep their own quads and step through the same atlas frames at the same pace, so they
/// rebuild only when their frame changes. Both fill the canvas's draw items headless; allocations show in the
/// memory column.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class UiFramePlayerBenchmarks
{
    private const int Players = 500;
    private const float Step = 1f / 60f;
    private const string Model = "Model/warrior_m";
    private const string Animation = "Run_2";

    private readonly DrawList list = new();
    private readonly List<RawImage> images = [];
    private string root = string.Empty;
    private Canvas canvas = null!;
    private ModelItemData[] frames = [];
    private int frame;

    [GlobalSetup(Target = nameof(SharedQuadPlayers))]
    public void SetupPlayers()
    {
        Start();
        for (int i = 0; i < Players; i++)
        {
            var player = Element<UISpriteAutoAnimation2D>(i);
            player.SetMeshModelData(Model, false, Animation, true, false, 100f, 0f);
        }
        frames = Loaded();
    }

    [GlobalSetup(Target = nameof(OwnQuadImages))]
    public void SetupImages()
    {
        Start();
        frames = Loaded();
        for (int i = 0; i < Players; i++)
        {
            var image = Element<RawImage>(i);
            image.RectTransform.SizeDelta = new Vector2(frames[0].width, frames[0].height);
            images.Add(image);
        }
        ShowImageFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {list.Count} draw items, {list.VertexCount} vertices in the last frame");
        EngineRuntime.Reset();
        UiRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OwnQuadImages()
    {
        frame++;
        if (frame % 9 == 0)
        {
            ShowImageFrame();
        }
        Frame();
    }

    [Benchmark]
    public void SharedQuadPlayers() => Frame();

    private void Frame()
    {
        FrameLoop.RunFrame(Step);
        list.Clear();
        CanvasDrawing.Fill(list, canvas);
    }

    private void ShowImageFrame()
    {
        var item = frames[(frame / 9) % frames.Length];
        var texture = item.GetTexture2D(false);
        foreach (var image in images)
        {
            image.Texture = texture;
            image.UvRect = item.mRect;
        }
    }

    private void Start()
    {
        EngineRuntime.Start();
        Log.Sink = null;
        RenderDevice.Backend = new NullRenderBackend { RecordsSubmissions = false };
        UiRuntime.DrawsScreenCanvases = false;
        root = Directory.CreateTempSubdirectory("tessel-bench-ui-players-").FullName;
        AppPaths.Configure(packagedPath: Path.Combine(root, "packaged"), persistentPath: Path.Combine(root, "persistent"), temporaryPath: Path.Combine(root, "temp"));
        foreach (var (name, bytes) in DemoModels.Paint(name => name == Model + ".zip" + Animation))
        {
            var path = Path.Combine(AppPaths.PersistentPath, "Android", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    private T Element<T>(int i)
        where T : Graphic
    {
        var element = new SceneObject("player " + i);
        var rect = element.AddComponent<RectTransform>();
        element.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(40f + (i % 25 * 48f), 40f + (i / 25 * 32f));
        return element.AddComponent<T>();
    }

    /// <summary>Runs frames until the model has loaded and then a few more, and returns its frames.</summary>
    private ModelItemData[] Loaded()
    {
        var model = ModelSystem.Instance.GetModelLoad(Model + ".zip", Animation)!;
        model.AddFinish(static _ => { });
        for (int i = 0; i < 5000 && !model.finish; i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        return model.modelItems;
    }
}
