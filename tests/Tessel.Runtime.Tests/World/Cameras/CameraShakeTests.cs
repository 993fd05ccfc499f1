/*
 * Drives CameraShake frame by frame and checks the ShakeBlend arithmetic. The component sits on
 * its own scene object and shakes the fixture camera listed in _lstCameras. It displaces the
 * camera's view matrix and not its transform, so ViewIsDefault tells whether the view has been
 * restored. The static Shake and CancelShake reach the same component as DoShake and
 * DoCancelShake. The fields started and completed count the component's events, while local
 * counters follow the callback of a single shake.
 */
using Tessel.Engine;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.World.Cameras;

[Collection(RuntimeStatics.Name)]
public sealed class CameraShakeTests : CameraFixture
{
    private static readonly Vector3 Amount = new(1f, 1f, 1f);
    private readonly CameraShake shake;
    private int started;
    private int completed;

    public CameraShakeTests()
    {
        CameraObject.Transform.Position = new Vector3(3f, 10f, 4f);
        shake = new SceneObject("shaker").AddComponent<CameraShake>();
        shake._lstCameras.Add(Camera);
        shake.cameraShakeStarted = () => started++;
        shake.allCameraShakesCompleted = () => completed++;
    }

    /// <summary>
    /// Runs frames until the shake ends and returns the real time this took, so it also works with
    /// TimeScale at 0. The frame cap turns a shake that never ends into a failed assertion instead
    /// of a hang.
    /// </summary>
    private float SecondsUntilStill()
    {
        var begin = GameTime.RealTimeSinceStartup;
        for (var frame = 0; frame < 10_000 && shake.IsShaking(); frame++)
        {
            Frame();
        }
        Assert.False(shake.IsShaking());
        return GameTime.RealTimeSinceStartup - begin;
    }

    [Fact]
    public void A_shake_with_all_amounts_zero_runs_its_cycles_in_real_time()
    {
        var ended = 0;
        GameTime.TimeScale = 0f;
        CameraShake.Shake(2, Vector3.Zero, Vector3.Zero, 0.1f, 50f, 0.2f, true, () => ended++);

        Assert.True(CameraShake.isShaking);
        Assert.Equal(1, started);
        var seconds = SecondsUntilStill();

        // One cycle at speed 50 lasts 2π / 50 ≈ 0.126 s, so two need at least 0.251 s; the upper
        // limit leaves room for whole frames.
        Assert.InRange(seconds, 2f * MathF.Tau / 50f, 0.3f);
        Assert.Equal((1, 1), (ended, completed));
        Assert.True(ViewIsDefault);
    }

    [Theory]
    [InlineData(1f, 1, 1)]
    [InlineData(0f, 3, 3)]
    public void Full_decay_ends_a_moving_shake_after_one_cycle_but_not_a_still_one(float amount, int cycles, int expectedCycles)
    {
        shake.DoShake(cycles, Amount * amount, Vector3.Zero, 0.1f, 50f, 1f, false);

        var seconds = SecondsUntilStill();

        var cycle = MathF.Tau / 50f;
        // Each cycle may run up to three frames over, since its end is only noticed on a frame.
        // For the still shake that means 0.377 s to 0.527 s.
        Assert.InRange(seconds, expectedCycles * cycle, (expectedCycles * cycle) + (expectedCycles * 3f / 60f));
    }

    [Fact]
    public void A_shake_moves_the_view_off_the_camera_and_the_camera_transform_is_left_alone()
    {
        shake.DoShake(2, Amount, new Vector3(2f, 2f, 2f), 1f, 50f, 0.2f, false);
        Frame();

        Assert.False(ViewIsDefault);
        Assert.Equal(new Vector3(3f, 10f, 4f), Camera.Transform.Position);
    }

    [Fact]
    public void Overlapping_shakes_share_the_view_and_only_the_last_one_restores_it()
    {
        var firstEnded = 0;
        var secondEnded = 0;
        shake.DoShake(1, Amount, Vector3.Zero, 1f, 50f, 0.2f, false, () => firstEnded++);
        Frame();
        shake.DoShake(3, Amount, Vector3.Zero, 1f, 50f, 0.2f, false, () => secondEnded++);

        // Stops at the first shake's end, while the second still has cycles left; the cap is ten
        // seconds of frames.
        for (var frame = 0; frame < 600 && firstEnded == 0; frame++)
        {
            Frame();
        }
        Assert.Equal(1, firstEnded);
        Assert.Equal(0, completed);
        Assert.True(shake.IsShaking());
        // One more frame shows that the ended shake did not reset the view under the running one.
        Frame();
        Assert.False(ViewIsDefault);

        SecondsUntilStill();
        // The started event fired once for two shakes, because the second joined while the first
        // was running.
        Assert.Equal((1, 1, 1), (secondEnded, completed, started));
        Assert.True(ViewIsDefault);
    }

    [Fact]
    public void Cancelling_at_once_restores_the_view_without_events_or_callbacks()
    {
        var ended = 0;
        CameraShake.CancelShake();
        Assert.False(CameraShake.isShaking);

        shake.DoShake(5, Amount, Amount, 1f, 50f, 0.2f, false, () => ended++);
        Frame();
        CameraShake.CancelShake();
        // Sixty frames are one second, longer than the 5 × 0.126 = 0.63 s the shake needed, so a
        // shake that survived the cancel would have reached its callback by now.
        for (var frame = 0; frame < 60; frame++)
        {
            Frame();
        }

        Assert.True(ViewIsDefault);
        Assert.False(shake.IsShaking());
        Assert.Equal((0, 0), (ended, completed));
    }

    [Fact]
    public void A_timed_cancel_eases_back_over_scaled_game_time()
    {
        GameTime.TimeScale = 0.5f;
        shake.DoShake(50, Amount, Amount, 1f, 50f, 0f, false);
        Frame(0.1f);
        shake.DoCancelShake(2f);

        Assert.True(CameraShake.isCancelling);
        // At half time scale a 0.1 s frame adds 0.05 s of game time, so easing over 2 s takes 40
        // frames. After 39 it has covered 1.95 s; of the two frames below, the second absorbs
        // rounding.
        for (var frame = 0; frame < 39; frame++)
        {
            Frame(0.1f);
            Assert.True(shake.IsCancelling(), $"no longer easing after frame {frame}");
        }
        Assert.False(ViewIsDefault);
        Frame(0.1f);
        Frame(0.1f);

        Assert.False(shake.IsCancelling());
        Assert.False(shake.IsShaking());
        Assert.True(ViewIsDefault);
    }

    [Fact]
    public void A_shake_started_during_a_timed_cancel_waits_a_frame_and_then_runs()
    {
        shake.DoShake(50, Amount, Amount, 1f, 50f, 0f, false);
        Frame();
        shake.DoCancelShake(1f);
        shake.DoShake(2, Amount, Vector3.Zero, 1f, 50f, 0f, false);

        Frame();
        Assert.True(shake.IsShaking());
        SecondsUntilStill();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_blend_is_the_negated_mean_offset_and_the_sign_aligned_rotation_sum()
    {
        var a = new ShakeState(Vector3.Zero, Quaternion.Identity) { shakePosition = new Vector3(2f, 0f, 4f), shakeRotation = Quaternion.Euler(0f, 10f, 0f) };
        var b = new ShakeState(Vector3.Zero, Quaternion.Identity) { shakePosition = new Vector3(0f, 2f, 0f), shakeRotation = Quaternion.Euler(0f, 30f, 0f) };
        // The same rotation as b with all signs flipped. Summed without aligning signs it would
        // nearly cancel a, so the 20° result shows the alignment.
        var negatedB = new ShakeState(Vector3.Zero, Quaternion.Identity) { shakeRotation = new Quaternion(-b.shakeRotation.x, -b.shakeRotation.y, -b.shakeRotation.z, -b.shakeRotation.w) };

        Assert.Equal(new Vector3(-1f, -1f, -2f), ShakeBlend.GetGeometricAvg([a, b]));
        var average = ShakeBlend.GetAvgRotation([a, b]);
        Assert.Equal(20f, Quaternion.Angle(Quaternion.Identity, average), 2);
        Assert.Equal(20f, Quaternion.Angle(Quaternion.Identity, ShakeBlend.GetAvgRotation([a, negatedB])), 2);
    }
}
