using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Benchmarks.UI;

/// <summary>
/// One frame of a screen of 40 labels of mixed Chinese and Latin text with a colour tag each, every label given a
/// new text every frame (so each is laid out and its mesh rebuilt) and the screen drawn through a null back end:
/// the distance-field rich text against the same labels in the plain text graphic on the same distance-field font.
/// A third case keeps the rich labels unchanged, the frame a screen spends most of its life in: it must allocate
/// nothing. The batches the screen's draw list makes are printed at the end.
/// </summary>
[MemoryDiagnoser]
public class RichTextBenchmarks
{
    private const int Labels = 40;

    private readonly string[] first = new string[Labels];
    private readonly string[] second = new string[Labels];
    private readonly List<Text> plain = [];
    private readonly List<SdfText> rich = [];
    private SdfFont font = null!;
    private bool flip;

    [GlobalSetup(Target = nameof(PlainTextFrame))]
    public void SetupPlain()
    {
        var canvas = NewCanvas();
        var engine = new FontTextLayoutEngine(Font());
        Build(canvas, plain, rect =>
        {
            var text = rect.SceneObject.AddComponent<Text>();
            text.LayoutEngine = engine;
            text.FontSize = 22;
            return text;
        });
        Warm(values => Apply(plain, values, static (text, value) => text.Value = value));
    }

    [GlobalSetup(Targets = new[] { nameof(RichTextFrame), nameof(RichTextSteadyFrame) })]
    public void SetupRich()
    {
        var canvas = NewCanvas();
        var sdf = Font();
        Build(canvas, rich, rect =>
        {
            var text = rect.SceneObject.AddComponent<SdfText>();
            text.Font = sdf;
            text.FontSize = 22;
            return text;
        });
        Warm(values => Apply(rich, values, static (text, value) => text.Value = value));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var list = new DrawList();
        CanvasDrawing.FillScreenCanvases(list);
        list.Sort();
        Console.WriteLine($"// draw items: {list.Count}, batches: {DrawBatches.Count(list)}");
        plain.Clear();
        rich.Clear();
        EngineRuntime.Reset();
        UiRuntime.Reset();
        font.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainTextFrame()
    {
        Apply(plain, Flip(), static (text, value) => text.Value = value);
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RichTextFrame()
    {
        Apply(rich, Flip(), static (text, value) => text.Value = value);
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RichTextSteadyFrame() => FrameLoop.RunFrame(1f / 60f);

    private static RectTransform Place(Canvas canvas, int index)
    {
        var rect = new SceneObject("Label").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(380, 34);
        rect.AnchoredPosition = new Vector2(index % 2 * 400, index / 2 * 35);
        return rect;
    }

    private string[] Flip()
    {
        flip = !flip;
        return flip ? second : first;
    }

    private Canvas NewCanvas()
    {
        EngineRuntime.Reset();
        UiRuntime.Reset();
        Log.Sink = null;
        Screen.SetWindowSize(800, 720);
        RenderDevice.Backend = new NullRenderBackend { RecordsSubmissions = false };
        for (int i = 0; i < Labels; i++)
        {
            first[i] = $"<color=#FFCC33>第{i + 1}名</color> Hero{i} 等级 {10 + i} Gold {i * 137}";
            second[i] = $"<color=#66CCFF>第{i + 1}名</color> Mage{i} 等级 {11 + i} Gold {i * 139}";
        }
        return new SceneObject("Canvas").AddComponent<Canvas>();
    }

    private static void Apply<T>(List<T> labels, string[] values, Action<T, string> set)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            set(labels[i], values[i]);
        }
    }

    private static void Build<T>(Canvas canvas, List<T> labels, Func<RectTransform, T> make)
    {
        for (int i = 0; i < Labels; i++)
        {
            labels.Add(make(Place(canvas, i)));
        }
    }

    private SdfFont Font()
    {
        var location = FontLocator.Locate();
        font = SdfFont.Load(location.Path, location.FaceIndex);
        return font;
    }

    private void Warm(Action<string[]> apply)
    {
        for (int i = 0; i < 120; i++)
        {
            apply(Flip());
            FrameLoop.RunFrame(1f / 60f);
        }
        apply(first);
        flip = false;
        FrameLoop.RunFrame(1f / 60f);
    }
}
