/*
 * Checks how a camera maps between world, viewport and screen space, and how cameras are listed
 * and chosen. The tests start from TopDown, which fixes the window size and hangs a camera ten
 * units above the origin, so expected pixels can be worked out by hand. Screen points carry the
 * distance from the camera in z, which is what lets a point be converted back to the world.
 */
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private static Camera TopDown(bool orthographic)
    {
        // At 720 pixels high and an orthographic size of 5, half the height (360) covers 5 units,
        // so one unit is 72 pixels and the centre is (640, 360).
        Screen.SetWindowSize(1280, 720);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        // Pitching by 90 degrees turns forward to straight down, which leaves world z pointing up
        // the screen.
        camera.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        return camera;
    }

    /// <summary>
    /// Orthographic: x = 5 moves 5 × 72 = 360 pixels right of the centre. Perspective: at distance
    /// 10 one unit is 360 × 1.732 / 10 = 36 × 1.732, about 62.4 pixels, which is a vertical field
    /// of view of 60 degrees (1 / tan 30° = 1.732).
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> TopDownPoints => new()
    {
        { true, 0f, 0f, 640f, 360f, 10f },
        { true, 5f, 0f, 640f + 360f, 360f, 10f },
        { true, 0f, 5f, 640f, 720f, 10f },
        { true, 0f, -5f, 640f, 0f, 10f },
        { false, 0f, 0f, 640f, 360f, 10f },
        { false, 1f, 2f, 640f + 36f * 1.7320508f, 360f + 72f * 1.7320508f, 10f },
    };

    [Theory]
    [MemberData(nameof(TopDownPoints))]
    public void Looking_straight_down_east_is_right_and_north_is_up(bool orthographic, float x, float z, float screenX, float screenY, float distance)
    {
        var camera = TopDown(orthographic);

        var screen = camera.WorldToScreenPoint(new Vector3(x, 0f, z));

        Assert.Equal(screenX, screen.x, 0.05f);
        Assert.Equal(screenY, screen.y, 0.05f);
        Assert.Equal(distance, screen.z, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_and_world_conversions_round_trip(bool orthographic)
    {
        var camera = TopDown(orthographic);
        // A tilted and turned camera mixes the three axes, so a swapped or mirrored axis can't
        // cancel out as it might when looking straight down.
        camera.Transform.Rotation = Quaternion.Euler(60f, 30f, 0f);
        var world = new Vector3(1.5f, -0.25f, 4f);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True((back - world).Magnitude < 1e-3f, $"{world} came back as {back}");
        var viewport = camera.WorldToViewportPoint(world);
        Assert.True((camera.ViewportToWorldPoint(viewport) - world).Magnitude < 1e-3f);
    }

    [Fact]
    public void The_default_view_matrix_flips_z_of_the_world_to_local_matrix_and_can_be_overridden()
    {
        var camera = TopDown(true);
        var expected = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * camera.Transform.WorldToLocalMatrix;
        Assert.Equal(expected, camera.WorldToCameraMatrix);

        var custom = Matrix4x4.TRS(new Vector3(3f, 0f, 0f), Quaternion.Identity, new Vector3(1f, 1f, -1f)) * camera.Transform.WorldToLocalMatrix;
        camera.WorldToCameraMatrix = custom;
        // Moving the camera after the override shows that a custom matrix no longer follows the
        // transform; the reset below must then use this new position.
        camera.Transform.Position = new Vector3(7f, 10f, 7f);
        Assert.Equal(custom, camera.WorldToCameraMatrix);

        camera.ResetWorldToCameraMatrix();
        Assert.Equal(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * camera.Transform.WorldToLocalMatrix, camera.WorldToCameraMatrix);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_camera_forward()
    {
        var camera = TopDown(false);

        var ray = camera.ScreenPointToRay(new Vector3(640f, 360f, 0f));

        Assert.True((ray.Direction - Vector3.Down).Magnitude < 1e-4f);
        // The ray starts on the near plane, not at the camera: from y = 10 it has already gone
        // down by NearClipPlane.
        Assert.Equal(10f - camera.NearClipPlane, ray.Origin.y, 1e-3f);
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_and_cameras_sort_by_depth()
    {
        var untagged = new SceneObject("ui").AddComponent<Camera>();
        // Created first but deeper, so the expected list proves ascending depth (-1 before 5) and
        // not creation order.
        untagged.Depth = 5f;
        var main = TopDown(true);
        main.Depth = -1f;

        Assert.Same(main, Camera.Main);
        Assert.Equal([main, untagged], Camera.AllCameras);

        // Deactivating the object takes its camera out of both lookups, and Main doesn't fall back
        // to the untagged one.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal([untagged], Camera.AllCameras);
    }

    [Fact]
    public void A_target_texture_sets_the_pixel_size()
    {
        var camera = TopDown(true);
        camera.TargetTexture = new RenderTexture(256, 128);

        Assert.Equal(256, camera.PixelWidth);
        Assert.Equal(2f, camera.Aspect);
        // z = 5 lies on the top edge, so y is the height of the texture, 64 + 64 = 128, and not
        // that of the window.
        Assert.Equal(128f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).y, 0.01f);
    }
}
