using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Lists;

namespace Tessel.Benchmarks.UI;

/// <summary>
/// One frame of a 10,000-item bag grid (5 × 60-unit cells a row, a 300 × 600 view) scrolling continuously at
/// 600 units a second, up and down its whole length: the recycling grid against a plain scroll view whose 55
/// cells (the same as the grid's visible rows plus its spare row) were built once and only ride along with the
/// content, which wraps by a row so they stay in view. Both draw through a null back end that keeps nothing.
/// Allocation per frame must be zero; the cell objects alive are printed at the end.
/// </summary>
[MemoryDiagnoser]
public class GridScrollBenchmarks
{
    private const int Items = 10_000;
    private const int Columns = 5;
    private const int Rows = 10;
    private const float Cell = 60f;
    private const float StepPerFrame = 10f;

    private RectTransform content = null!;
    private float direction = 1f;
    private int shown;

    [GlobalSetup(Target = nameof(PlainScrollRectFrame))]
    public void SetupPlain() => content = Warm(PlainView(NewCanvas(), new Vector2(20, 50)));

    [GlobalSetup(Target = nameof(RecyclingGridFrame))]
    public void SetupGrid() => content = Warm(GridView(NewCanvas(), new Vector2(20, 50)));

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// cell objects alive: {content.SceneObject.GetComponentsInChildren<Image>(includeInactive: true).Length} "
            + $"(visible {Columns * Rows} + spare row {Columns}); refresh calls seen: {shown}");
        EngineRuntime.Reset();
        UiRuntime.Reset();
    }

    [Benchmark(Baseline = true)]
    public void PlainScrollRectFrame()
    {
        // The plain view's content wraps every row, so its cells stay in view and are drawn like the grid's.
        var y = content.AnchoredPosition.y + StepPerFrame;
        content.AnchoredPosition = new Vector2(0f, y >= Cell ? y - Cell : y);
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RecyclingGridFrame()
    {
        Step(content, ref direction);
        FrameLoop.RunFrame(1f / 60f);
    }

    private static Canvas NewCanvas()
    {
        EngineRuntime.Reset();
        UiRuntime.Reset();
        Log.Sink = null;
        Screen.SetWindowSize(800, 700);
        RenderDevice.Backend = new NullRenderBackend { RecordsSubmissions = false };
        return new SceneObject("Canvas").AddComponent<Canvas>();
    }

    private static RectTransform Warm(ScrollRect scroll)
    {
        for (var i = 0; i < 120; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
        return scroll.Content!;
    }

    private static void Step(RectTransform area, ref float direction)
    {
        var end = area.SizeDelta.y - (Rows * Cell);
        var y = area.AnchoredPosition.y + (StepPerFrame * direction);
        if (y >= end || y <= 0f)
        {
            direction = -direction;
            y = Math.Clamp(y, 0f, end);
        }
        area.AnchoredPosition = new Vector2(0f, y);
    }

    private static (RectTransform Root, RectTransform Viewport, RectTransform Content, ScrollRect Scroll) View(Canvas canvas, Vector2 at, string viewportName)
    {
        var root = new SceneObject("Bag").AddComponent<RectTransform>();
        root.SceneObject.SetActive(false);
        root.SetParent(canvas.Transform, false);
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(Columns * Cell, Rows * Cell);
        root.AnchoredPosition = at;
        var viewport = new SceneObject(viewportName).AddComponent<RectTransform>();
        viewport.SetParent(root, false);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.SceneObject.AddComponent<RectMask2D>();
        var area = new SceneObject("Content").AddComponent<RectTransform>();
        area.SetParent(viewport, false);
        area.AnchorMin = area.AnchorMax = area.Pivot = new Vector2(0.5f, 1f);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = area;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        return (root, viewport, area, scroll);
    }

    private static SceneObject CellObject(string name)
    {
        var cell = new SceneObject(name).AddComponent<RectTransform>();
        cell.SizeDelta = new Vector2(Cell, Cell);
        cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0f, 1f);
        cell.SceneObject.AddComponent<Image>();
        return cell.SceneObject;
    }

    private ScrollRect GridView(Canvas canvas, Vector2 at)
    {
        var (root, _, _, scroll) = View(canvas, at, "ViewPort");
        var template = CellObject(GridLoopScrollBase.CellTemplateName);
        template.Transform.SetParent(root, false);
        template.SetActive(false);
        var grid = root.SceneObject.AddComponent<VerticalGridLoopScroll>();
        grid.row = Rows;
        grid.column = Columns;
        grid.cellSize = new Vector2(Cell, Cell);
        grid.bottomBorder = Rows * Cell;
        grid.ItemReflashHandle = item => shown += item.dataIndex & 1;
        root.SceneObject.SetActive(true);
        grid.ResetScroll(Items);
        return scroll;
    }

    private static ScrollRect PlainView(Canvas canvas, Vector2 at)
    {
        var (root, _, area, scroll) = View(canvas, at, "Viewport");
        area.SizeDelta = new Vector2(Columns * Cell, (Rows + 2) * Cell);
        for (var i = 0; i < (Rows + 1) * Columns; i++)
        {
            var cell = CellObject("cell");
            cell.Transform.SetParent(area, false);
            ((RectTransform)cell.Transform).AnchoredPosition = new Vector2(i % Columns * Cell, -(i / Columns) * Cell);
        }
        root.SceneObject.SetActive(true);
        return scroll;
    }
}
