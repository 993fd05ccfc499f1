/*
 * Checks how screen points map into a rectangle's local space and whether they fall inside it,
 * once on an overlay canvas with a null camera and once on a canvas that renders through a camera.
 * Both tests build their own canvas and rectangle with the UiTest helpers and query without
 * running a frame.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class RectTransformUtilityTests : UiTest
{
    [Theory]
    [InlineData(100f, 100f, 0f, 0f, true)]
    [InlineData(60f, 90f, -40f, -10f, true)]
    [InlineData(20f, 300f, -80f, 200f, false)]
    public void Screen_points_convert_to_local_points_on_an_overlay_also_outside_the_rectangle(float x, float y, float localX, float localY, bool inside)
    {
        var canvas = NewCanvas();
        var rect = NewRect("panel", canvas.Transform, new Vector2(100, 100), new Vector2(100, 40));
        // Only the pivot moves, so it lies at screen (100, 100) and the rectangle spans 50 to 150
        // by 80 to 120. Point (60, 90) is therefore (-40, -10) locally and inside.
        rect.Pivot = new Vector2(0.5f, 0.5f);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(x, y), null, out var local));

        Near(new Vector2(localX, localY), local);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(x, y), null));
    }

    [Fact]
    public void Screen_points_go_through_the_camera_of_a_camera_canvas()
    {
        var camera = new OrthographicTestCamera(800, 600, 3f);
        var canvas = NewCanvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // Called by hand after the mode and camera are set, because no frame runs before the
        // queries.
        canvas.UpdatePlacement();
        var rect = NewRect("panel", canvas.Transform, Vector2.Zero, new Vector2(200, 100));

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(50, 25), camera, out var local));

        Near(new Vector2(50, 25), local, 1e-2f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(199, 99), camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(201, 50), camera));
    }
}
