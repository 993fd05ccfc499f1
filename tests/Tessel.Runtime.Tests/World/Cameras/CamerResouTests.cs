/*
 * Checks how CamerResou moves the fixture's camera after a target. The constructor adds the
 * component, opens a map rectangle wide enough not to limit the view, and puts the camera at
 * height 11.5. Each following test sets tf, and a mode and speed where they matter, then runs
 * frames and reads the camera position. The camera looks straight down, so x and z follow the
 * target while y stays.
 */
using Tessel.Engine;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Cameras;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the engine
/// and BigWorld keep static state.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class CamerResouTests : CameraFixture
{
    private readonly CamerResou follow;
    private readonly Transform player;

    public CamerResouTests()
    {
        player = new SceneObject("player").Transform;
        follow = CameraObject.AddComponent<CamerResou>();
        follow.min = new Vector3(-100f, 0f, -100f);
        follow.max = new Vector3(100f, 0f, 100f);
        CameraObject.Transform.Position = new Vector3(0f, 11.5f, 0f);
    }

    [Fact]
    public void Creation_keeps_the_screen_size_and_becomes_the_instance()
    {
        Assert.Same(follow, CamerResou.Instance);
        Assert.Same(Camera, follow.mmm___);
        Assert.Equal((800, 600), (BigWorld.widht, BigWorld.height));
        Assert.Equal(new Vector3(0f, 11.5f, 0f), follow.offset);
    }

    /// <summary>
    /// With speed 5 and frames of 0.02 s the share is 0.1, so x goes to 0.1 and then 0.1 + 0.9 ×
    /// 0.1 = 0.19. Mode 3 also multiplies by TimeScale: at 0.5 the share is 0.05, giving 0.05 +
    /// 0.95 × 0.05 = 0.0975. Mode 1 ignores TimeScale.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.1f, 0.19f)]
    [InlineData(3, 1f, 0.1f, 0.19f)]
    [InlineData(1, 0.5f, 0.1f, 0.19f)]
    [InlineData(3, 0.5f, 0.05f, 0.0975f)]
    [InlineData(3, 0f, 0f, 0f)]
    public void The_lerp_modes_close_a_share_of_the_distance_each_frame(int mode, float timeScale, float afterOne, float afterTwo)
    {
        GameTime.TimeScale = timeScale;
        follow.type = mode;
        follow.followSpeed = 5f;
        follow.tf = player;
        player.Position = new Vector3(1f, 0f, 0f);

        Frame(0.02f);
        Assert.Equal(afterOne, CameraObject.Transform.Position.x, 4);
        Frame(0.02f);
        Assert.Equal(afterTwo, CameraObject.Transform.Position.x, 4);
        Assert.Equal(11.5f, CameraObject.Transform.Position.y, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_damped_modes_approach_without_overshoot_and_keep_their_velocity(int mode)
    {
        follow.type = mode;
        follow.followSpeed = 10f;
        follow.tf = player;
        // Kept below two units, because a larger gap would make the camera jump and bypass the
        // damping.
        player.Position = new Vector3(1.5f, 0f, 0f);
        var last = 0f;
        for (var i = 0; i < 30; i++)
        {
            Frame(0.02f);
            var x = CameraObject.Transform.Position.x;
            // Using the previous x as lower bound also fails the test if the camera ever moves
            // backwards.
            Assert.InRange(x, last, 1.5f);
            last = x;
        }
        Assert.True(last > 1f, $"the camera reached only {last}");
        Assert.NotEqual(Vector3.Zero, follow.smoothDir);
    }

    [Fact]
    public void A_target_that_jumps_more_than_two_units_is_followed_at_once()
    {
        follow.type = 1;
        follow.followSpeed = 5f;
        follow.tf = player;
        player.Position = new Vector3(10f, 0f, -3f);

        Frame(0.02f);

        Assert.Equal(new Vector3(10f, 11.5f, -3f), CameraObject.Transform.Position);
    }

    /// <summary>
    /// Half the view is 4 × 3, so a 20 × 20 map limits x to 4..16 and z to 3..17. On a map 6 wide
    /// the limits cross, 4 below and 6 − 4 = 2 above: targets 1 and 3.9 are under 4 and give 4,
    /// while 5 passes that check but exceeds 2 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 20f, 20f, 4f, 3f)]
    [InlineData(19f, 19f, 20f, 20f, 16f, 17f)]
    [InlineData(10f, 10f, 20f, 20f, 10f, 10f)]
    [InlineData(1f, 10f, 6f, 20f, 4f, 10f)]
    [InlineData(3.9f, 10f, 6f, 20f, 4f, 10f)]
    [InlineData(5f, 10f, 6f, 20f, 2f, 10f)]
    public void The_view_stays_inside_the_map_and_a_narrow_map_pins_it_to_one_side(
        float targetX, float targetZ, float maxX, float maxZ, float cameraX, float cameraZ)
    {
        follow.min = Vector3.Zero;
        follow.max = new Vector3(maxX, 0f, maxZ);
        follow.tf = player;
        player.Position = new Vector3(targetX, 0f, targetZ);

        Frame();

        var position = CameraObject.Transform.Position;
        Assert.Equal((cameraX, 11.5f, cameraZ), (MathF.Round(position.x, 3), MathF.Round(position.y, 3), MathF.Round(position.z, 3)));
    }

    [Fact]
    public void The_screen_centre_is_under_the_camera_and_the_field_of_view_sets_the_ortho_size()
    {
        CameraObject.Transform.Position = new Vector3(7f, 11.5f, -2f);
        var centre = follow.boundVer();
        Assert.Equal(7f, centre.x, 4);
        Assert.Equal(-2f, centre.z, 4);

        follow.SetMainCameraFieldOfView(6f);
        Assert.Equal(6f, Camera.OrthographicSize);
    }

    [Fact]
    public void A_destroyed_target_is_dropped_with_a_log_line_and_the_camera_stays()
    {
        follow.tf = player;
        player.Position = new Vector3(1f, 0f, 1f);
        Frame();
        Objects.DestroyImmediate(player.SceneObject);

        // Two frames run after the destruction: tf must be cleared on the way, and the single log
        // line proves that the second frame does not report it again.
        Frame();
        Frame();

        Assert.Equal(new Vector3(1f, 11.5f, 1f), CameraObject.Transform.Position);
        Assert.Null(follow.tf);
        Assert.Single(LoggedLines, line => line.Contains("follow target was destroyed", StringComparison.Ordinal));
    }
}
