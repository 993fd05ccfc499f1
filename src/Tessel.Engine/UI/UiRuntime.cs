namespace Tessel.Engine.UI;

/// <summary>
/// The toolkit's process-wide state: the live canvases and the current event system, and its place in the frame
/// loop. Pointer events are handled in the app-events phase (so behaviours see their effects in the same frame),
/// layout and mesh rebuilds run in the UI layout phase, and canvases are drawn in the render phase.
/// </summary>
public static class UiRuntime
{
    private static readonly List<Canvas> LiveCanvases = [];

    /// <summary>The live canvases in the order they came alive.</summary>
    public static IReadOnlyList<Canvas> Canvases => LiveCanvases;

    /// <summary>Hooks the toolkit into the frame loop; canvases and event systems do it when they come alive.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.AppEvents, UiFrameSystem.Instance, UiFrameSystem.Order);
        FrameLoop.AddSystem(FramePhase.UILayout, UiFrameSystem.Instance, UiFrameSystem.Order);
        FrameLoop.AddSystem(FramePhase.Render, UiFrameSystem.Instance, UiFrameSystem.Order);
    }

    /// <summary>Forgets canvases and pending rebuilds; for tests and engine restarts.</summary>
    public static void Reset()
    {
        LiveCanvases.Clear();
        UiFrameSystem.Instance.Reset();
    }

    internal static void AddCanvas(Canvas canvas)
    {
        Install();
        if (!LiveCanvases.Contains(canvas))
        {
            LiveCanvases.Add(canvas);
        }
    }

    internal static void RemoveCanvas(Canvas canvas) => LiveCanvases.Remove(canvas);

    /// <summary>Places every root screen-space canvas for the current screen.</summary>
    internal static void PlaceCanvases()
    {
        for (var i = 0; i < LiveCanvases.Count; i++)
        {
            LiveCanvases[i].UpdatePlacement();
        }
    }
}
