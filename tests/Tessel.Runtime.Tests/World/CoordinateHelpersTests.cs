/*
 * Checks Orthogonality, which scales an object by its depth before the main camera, and
 * CoordConvert, which turns screen or world points into a rectangle's local coordinates. Scaling
 * happens inside a frame, so the scene is set up first and one frame is run before the scale is
 * read. CoordConvert also leaves its results in static fields, which the tests compare as well.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World;

[Collection(RuntimeStatics.Name)]
public sealed class CoordinateHelpersTests : IDisposable
{
    public CoordinateHelpersTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Theory]
    [InlineData(7.5f, 1f)]
    [InlineData(17.5f, 2.2f)]
    [InlineData(-0.8333333f, 0f)]
    [InlineData(-5f, -0.5f)]
    public void Scale_follows_the_depth_in_front_of_the_main_camera(float depth, float factor)
    {
        var camera = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 2f, -4f);
        var sprite = new SceneObject("sprite");
        // A start scale other than 1 shows that the factor multiplies the object's own scale.
        sprite.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ortho = sprite.AddComponent<Orthogonality>();
        sprite.Transform.Position = new Vector3(0f, 0f, -4f + depth);

        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal(2f * factor, sprite.Transform.LocalScale.x, 1e-4f);
        Assert.Same(camera.Transform, ortho.camTrans);
    }

    [Fact]
    public void Without_a_main_camera_the_scale_stays()
    {
        var sprite = new SceneObject("sprite");
        sprite.AddComponent<Orthogonality>();

        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
    }

    [Fact]
    public void Points_outside_the_rectangle_still_get_local_coordinates()
    {
        Screen.SetWindowSize(1280, 720);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("panel").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(100f, 100f);
        FrameLoop.RunFrame(1f / 60f);

        var inside = CoordConvert.ScreenPointToWorldPointInRectangle(rect, new Vector2(650f, 370f), null);
        var outside = CoordConvert.ScreenPointToWorldPointInRectangle(rect, new Vector2(1240f, 20f), null);

        // The panel is centred on the 1280 × 720 screen, so local coordinates count from (640,
        // 360): 650 − 640 = 10 and 370 − 360 = 10. The second point, 600 to the right and 340
        // down, lies far beyond the panel's half size of 50.
        Assert.Equal(new Vector2(10f, 10f), inside);
        Assert.Equal(new Vector2(600f, -340f), outside);
        Assert.Equal(outside, CoordConvert.rectPosition);
    }

    [Fact]
    public void A_world_point_goes_through_the_world_camera_then_into_the_rectangle()
    {
        Screen.SetWindowSize(1280, 720);
        var world = new SceneObject("cam").AddComponent<Camera>();
        world.Orthographic = true;
        world.OrthographicSize = 5f;
        world.Transform.Position = new Vector3(0f, 10f, 0f);
        world.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("panel").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        FrameLoop.RunFrame(1f / 60f);

        var local = CoordConvert.WorldPointToInRectagle(new Vector3(0f, 0f, 5f), rect, world, null);

        // The camera looks down with half a view height of 5, so a point at z = 5 falls on the top
        // edge, in the middle of the width. Measured from the screen centre that is (0, 360).
        Assert.Equal(new Vector2(640f, 720f), CoordConvert.screenPoint);
        Assert.Equal(new Vector2(0f, 360f), local);
    }
}
