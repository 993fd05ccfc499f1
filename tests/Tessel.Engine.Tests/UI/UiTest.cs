/*
 * Base for the UI tests: it fixes the screen size and offers tolerant comparisons and short ways
 * to make canvases, rectangles and components. Canvases are created at the scene root, and
 * rectangles are placed under the parent the caller gives.
 */
using Tessel.Engine.Host;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>A clean engine and toolkit with an 800 × 600 screen and a helper to build rectangles under a canvas.</summary>
public abstract class UiTest : EngineTest
{
    /// <summary>
    /// Runs after the EngineTest constructor and before that of the derived test, so scenes built
    /// there already see this size.
    /// </summary>
    protected UiTest() => Screen.SetWindowSize(800, 600);

    /// <summary>
    /// The tolerance limits the distance between the two points, not each coordinate by itself.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near3(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle at <paramref name="min"/> with <paramref name="size"/> in its parent's bottom-left-based space.</summary>
    protected static RectTransform NewRect(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var rect = NewRect(name, parent);
        // With anchors and pivot all at the parent's bottom-left, the anchored position is simply
        // the rectangle's own bottom-left corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    /// <summary>
    /// Leaves anchors, pivot and size as a new component has them, for callers that set their own.
    /// </summary>
    protected static RectTransform NewRect(string name, Transform parent)
    {
        var item = new SceneObject(name);
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    protected static T Add<T>(RectTransform rect)
        where T : Component => rect.SceneObject.AddComponent<T>();
}
