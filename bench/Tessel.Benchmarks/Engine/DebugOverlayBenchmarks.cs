using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.Startup;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// The debug overlay's own cost: one headless frame of a screen like the demo's (a canvas of panels and labels
/// on the null back end), with the overlay shown (the engine's and the runtime's lines) against without it. The goal is at most 3 % more time.
/// </summary>
[MemoryDiagnoser]
public class DebugOverlayBenchmarks
{
    private readonly NullRenderBackend backend = new() { RecordsSubmissions = false };

    [Params(false, true)]
    public bool Overlay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        RenderDevice.Backend = backend;
        Screen.SetWindowSize(1280, 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var panel = Node("panel" + i, canvas.GetComponent<RectTransform>()!, i);
            panel.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f, 1f);
            if (i % 4 == 0)
            {
                var label = Node("label" + i, panel, 0).SceneObject.AddComponent<Text>();
                label.Value = "开始游戏 " + i;
                label.FontSize = 20;
            }
        }
        if (Overlay)
        {
            DebugOverlay.Create(visible: true);
            RuntimeOverlayLines.Register();
        }
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Reset();
        RenderDevice.Backend = new NullRenderBackend();
    }

    [Benchmark]
    public void Frame()
    {
        backend.BeginFrame();
        FrameLoop.RunFrame(1f / 60f);
        backend.EndFrame();
    }

    private static RectTransform Node(string name, RectTransform parent, int index)
    {
        var item = new SceneObject(name);
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(index % 8 * 150f, index / 8 * 130f);
        rect.OffsetMax = rect.OffsetMin + new Vector2(140f, 120f);
        return rect;
    }
}
