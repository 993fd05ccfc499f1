/*
 * Checks canvas placement and scaling, the inheritance of canvas groups and sorting orders, and
 * what an engine reset leaves behind. Placement is tested either by running a frame or by calling
 * UpdatePlacement directly after changing the settings. The expected numbers rest on a starting
 * window of 800 by 600.
 */
using Tessel.Engine.Host;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class CanvasTests : UiTest
{
    [Fact]
    public void An_overlay_canvas_fills_the_screen_in_pixels_and_follows_a_resize()
    {
        var canvas = NewCanvas();
        var rect = canvas.RectTransform;

        Assert.Equal(new Vector2(800, 600), rect.Rect.Size);
        Near3(new Vector3(400, 300, 0), rect.Position);

        Screen.SetWindowSize(1024, 768);
        // The resize reaches the canvas when a frame runs; its centre then moves to half of the
        // new size.
        RunFrames(1);

        Assert.Equal(new Vector2(1024, 768), rect.Rect.Size);
        Near3(new Vector3(512, 384, 0), rect.Position);
    }

    /// <summary>
    /// 1600 and 900 against a reference of 800 by 600 give ratios of 2 and 1.5. A match of 0.5
    /// blends them geometrically, √(2 × 1.5) ≈ 1.732, not to the plain average of 1.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1600, 900, 2f)]
    [InlineData(1f, 1600, 900, 1.5f)]
    [InlineData(0.5f, 1600, 900, 1.7320508f)]
    [InlineData(0f, 400, 300, 0.5f)]
    public void The_scaler_matches_width_or_height_against_the_reference_resolution(float match, int width, int height, float expected)
    {
        Screen.SetWindowSize(width, height);
        var canvas = NewCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = match;

        canvas.UpdatePlacement();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Dividing by the factor keeps the canvas covering the same pixels: 1600 at factor 2 is
        // 800 units wide.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.width, 2);
        Near3(new Vector3(expected, expected, expected), canvas.RectTransform.LossyScale);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_combine_flags_until_one_ignores_its_parents()
    {
        var canvas = NewCanvas();
        var outer = NewRect("outer", canvas.Transform);
        var outerGroup = Add<CanvasGroup>(outer);
        outerGroup.Alpha = 0.5f;
        outerGroup.Interactable = false;
        var inner = NewRect("inner", outer);
        var innerGroup = Add<CanvasGroup>(inner);
        innerGroup.Alpha = 0.5f;
        var leaf = NewRect("leaf", inner).SceneObject;

        // Both groups count, 0.5 × 0.5 = 0.25, and a single non-interactable ancestor is enough to
        // block interaction.
        Assert.Equal(0.25f, CanvasGroup.AlphaFor(leaf), 4);
        Assert.False(CanvasGroup.AllowsInteraction(leaf));
        Assert.True(CanvasGroup.AllowsRaycasts(leaf));

        // Now the lookup stops at the inner group, so neither the outer alpha nor its interaction
        // block applies.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, CanvasGroup.AlphaFor(leaf), 4);
        Assert.True(CanvasGroup.AllowsInteraction(leaf));
    }

    [Fact]
    public void Nested_canvases_sort_with_their_root_unless_they_override()
    {
        var root = NewCanvas("root", 5);
        var nested = NewRect("nested", root.Transform).SceneObject.AddComponent<Canvas>();
        nested.SortingOrder = 9;

        Assert.False(nested.IsRootCanvas);
        Assert.Same(root, nested.RootCanvas);
        // The nested canvas keeps its own 9 but sorts with the root's 5 until it overrides.
        Assert.Equal(5, nested.EffectiveSortingOrder);
        nested.OverrideSorting = true;
        Assert.Equal(9, nested.EffectiveSortingOrder);
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_at_its_plane_distance()
    {
        var camera = new OrthographicTestCamera(800, 600, 3f);
        var canvas = NewCanvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;

        canvas.UpdatePlacement();
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);

        // The camera sees 3 units up and down, and 3 × 800 / 600 = 4 to each side. Corner 0 is the
        // bottom left, which must map back to pixel (0, 0).
        Near3(new Vector3(-4, -3, 10), corners[0], 1e-3f);
        Near3(new Vector3(4, 3, 10), corners[2], 1e-3f);
        Near(new Vector2(0, 0), RectTransformUtility.WorldToScreenPoint(camera, corners[0]), 1e-2f);
    }

    [Fact]
    public void After_an_engine_reset_the_old_canvases_and_event_system_are_left_behind()
    {
        NewCanvas("old");
        new SceneObject("old events").AddComponent<EventSystem>();

        EngineRuntime.Reset();
        var canvas = NewCanvas("new");
        var events = new SceneObject("new events").AddComponent<EventSystem>();

        // Single fails if the old canvas is still registered, so the static list must have been
        // emptied by the reset.
        Assert.Same(canvas, Assert.Single(UiRuntime.Canvases));
        Assert.Same(events, EventSystem.Current);
    }
}
