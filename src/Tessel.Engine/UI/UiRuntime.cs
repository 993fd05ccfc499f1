using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// The toolkit's process-wide state: the live canvases and the current event system, and its place in the frame
/// loop. Pointer events are handled in the app-events phase (so behaviours see their effects in the same frame),
/// layout and mesh rebuilds run in the UI layout phase, and screen canvases are drawn in the render phase after
/// the cameras, which draw the camera-mode and world-space canvases in their own passes. Objects an
/// engine reset marked destroyed without hooks are skipped and pruned, so a stale canvas never draws or takes hits.
/// </summary>
public static class UiRuntime
{
    private static readonly List<Canvas> LiveCanvases = [];
    private static readonly List<BaseRaycaster> LiveRaycasters = [];
    private static readonly List<EventSystem> LiveEventSystems = [];
    private static readonly List<Graphic> DirtyGraphics = [];
    private static readonly DrawList ScreenList = new();
    private static readonly List<ILayoutRebuildable> LayoutQueue = [];
    private static readonly List<ILayoutRebuildable> LayoutBatch = [];
    private static readonly Comparison<ILayoutRebuildable> ParentsFirst = static (a, b) =>
    {
        var result = a.LayoutDepth.CompareTo(b.LayoutDepth);
        return result != 0 ? result : (b is ContentSizeFitter).CompareTo(a is ContentSizeFitter);
    };

    private static bool layingOut;

    /// <summary>The live canvases in the order they came alive.</summary>
    public static IReadOnlyList<Canvas> Canvases => LiveCanvases;

    /// <summary>Whether the render phase submits the screen canvases to <see cref="RenderDevice.Backend"/>; on by default.</summary>
    public static bool DrawsScreenCanvases { get; set; } = true;

    /// <summary>The draw list of the screen canvases as the last render phase built it.</summary>
    public static DrawList LastScreenList => ScreenList;

    /// <summary>The live ray casters in the order they came alive.</summary>
    public static IReadOnlyList<BaseRaycaster> Raycasters => LiveRaycasters;

    internal static EventSystem? CurrentEventSystem { get; set; }

    /// <summary>Hooks the toolkit into the frame loop; canvases and event systems do it when they come alive.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.AppEvents, UiFrameSystem.Instance, UiFrameSystem.Order);
        FrameLoop.AddSystem(FramePhase.UILayout, UiFrameSystem.Instance, UiFrameSystem.Order);
        FrameLoop.AddSystem(FramePhase.Render, UiFrameSystem.Instance, UiFrameSystem.Order);
    }

    /// <summary>Forgets canvases, ray casters, event systems and pending rebuilds; for tests and engine restarts.</summary>
    [StateReset]
    public static void Reset()
    {
        LiveCanvases.Clear();
        LiveRaycasters.Clear();
        LiveEventSystems.Clear();
        CurrentEventSystem = null;
        DirtyGraphics.Clear();
        ScreenList.Clear();
        DrawsScreenCanvases = true;
        LayoutQueue.Clear();
        LayoutBatch.Clear();
        layingOut = false;
    }

    internal static void AddCanvas(Canvas canvas)
    {
        Install();
        SceneRenderer.AddSource(CanvasCameraSource.Instance);
        LiveCanvases.RemoveAll(static c => c.IsDestroyed);
        if (!LiveCanvases.Contains(canvas))
        {
            LiveCanvases.Add(canvas);
        }
    }

    internal static void RemoveCanvas(Canvas canvas) => LiveCanvases.Remove(canvas);

    internal static void AddRaycaster(BaseRaycaster raycaster)
    {
        LiveRaycasters.RemoveAll(static r => r.IsDestroyed);
        if (!LiveRaycasters.Contains(raycaster))
        {
            LiveRaycasters.Add(raycaster);
        }
    }

    internal static void RemoveRaycaster(BaseRaycaster raycaster) => LiveRaycasters.Remove(raycaster);

    internal static void AddEventSystem(EventSystem eventSystem)
    {
        LiveEventSystems.RemoveAll(static e => e.IsDestroyed);
        if (!LiveEventSystems.Contains(eventSystem))
        {
            LiveEventSystems.Add(eventSystem);
        }
        if (EventSystem.Current is null)
        {
            CurrentEventSystem = eventSystem;
        }
    }

    internal static void RemoveEventSystem(EventSystem eventSystem)
    {
        LiveEventSystems.Remove(eventSystem);
        if (ReferenceEquals(CurrentEventSystem, eventSystem))
        {
            CurrentEventSystem = LiveEventSystems.Count > 0 ? LiveEventSystems[0] : null;
        }
    }

    internal static void QueueGraphicRebuild(Graphic graphic)
    {
        Install();
        DirtyGraphics.Add(graphic);
    }

    /// <summary>Marks <paramref name="target"/> for the next layout pass.</summary>
    public static void QueueLayout(ILayoutRebuildable target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Install();
        if (!LayoutQueue.Contains(target))
        {
            LayoutQueue.Add(target);
        }
    }

    /// <summary>
    /// Runs the layout pass now for everything marked: each stage over all of them, parents before children (a
    /// fitter before the group on its own object). Work marked during the pass runs in the same call.
    /// </summary>
    public static void RunLayout()
    {
        if (layingOut)
        {
            return;
        }
        layingOut = true;
        try
        {
            for (var round = 0; round < 8 && LayoutQueue.Count > 0; round++)
            {
                LayoutBatch.AddRange(LayoutQueue);
                LayoutQueue.Clear();
                LayoutBatch.RemoveAll(static target => target is EngineObject { IsDestroyed: true });
                LayoutBatch.Sort(ParentsFirst);
                foreach (var stage in (ReadOnlySpan<LayoutStage>)[LayoutStage.PreLayout, LayoutStage.Layout, LayoutStage.PostLayout])
                {
                    for (var i = 0; i < LayoutBatch.Count; i++)
                    {
                        LayoutBatch[i].Rebuild(stage);
                    }
                }
                for (var i = 0; i < LayoutBatch.Count; i++)
                {
                    LayoutBatch[i].LayoutComplete();
                }
                LayoutBatch.Clear();
            }
        }
        finally
        {
            layingOut = false;
            LayoutBatch.Clear();
        }
    }

    /// <summary>Refills the meshes of the graphics marked dirty since the last frame.</summary>
    public static void RebuildGraphics()
    {
        for (var i = 0; i < DirtyGraphics.Count; i++)
        {
            var graphic = DirtyGraphics[i];
            if (!graphic.IsDestroyed)
            {
                graphic.Rebuild();
            }
        }
        DirtyGraphics.Clear();
    }

    /// <summary>Draws the screen canvases over whatever the cameras drew, in pixel space.</summary>
    internal static void DrawScreenCanvases()
    {
        ScreenList.Clear();
        if (!DrawsScreenCanvases || LiveCanvases.Count == 0)
        {
            return;
        }
        CanvasDrawing.FillScreenCanvases(ScreenList);
        if (ScreenList.Count == 0)
        {
            return;
        }
        ScreenList.Sort();
        RenderDevice.Backend.Submit(ScreenList, RenderPass.PixelSpace(default, Screen.Width, Screen.Height));
    }

    /// <summary>Places every root screen-space canvas for the current screen.</summary>
    internal static void PlaceCanvases()
    {
        for (var i = 0; i < LiveCanvases.Count; i++)
        {
            LiveCanvases[i].UpdatePlacement();
        }
    }
}
