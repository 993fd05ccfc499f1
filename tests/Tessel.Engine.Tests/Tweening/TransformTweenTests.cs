/*
 * Runs tweens on scene-object transforms through the engine's frame loop, using RunFrames where
 * TweenTests ticks the runner by hand. A test creates objects, starts tweens on them, runs
 * quarter-second frames and compares positions or scales with hand-worked values. Linear easing
 * keeps those values plain fractions of the distance. PhaseProbe, at the bottom, records what a
 * behaviour sees in its two per-frame callbacks, which pins down where tween updates fall within a
 * frame.
 */
using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

public class TransformTweenTests : TweenFixture
{
    /// <summary>
    /// Four frames make one second, and 0.25 is exact in binary, so summed frame times carry no
    /// rounding error.
    /// </summary>
    private const float Frame = 0.25f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1E-4f, $"expected {expected} got {actual}");

    [Fact]
    public void Move_and_scale_run_from_the_frame_loop()
    {
        var transform = new SceneObject("mover").Transform;
        Tweens.Move(transform, new Vector3(4, 0, 8), 1).SetEase(Ease.Linear);
        Tweens.Scale(transform, 3f, 1).SetEase(Ease.Linear);
        RunFrames(2, Frame);
        // Two frames are half of the one-second duration: half of (4, 0, 8) is (2, 0, 4), and a
        // scale going from 1 to 3 is at 2.
        Near(new Vector3(2, 0, 4), transform.Position);
        Near(new Vector3(2, 2, 2), transform.LocalScale);
        RunFrames(2, Frame);
        Near(new Vector3(4, 0, 8), transform.Position);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void LocalMove_and_vector_scale_work_under_a_moved_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        Tweens.LocalMove(child, new Vector3(0, 2, 0), 1).SetEase(Ease.Linear);
        Tweens.Scale(child, new Vector3(1, 3, 5), 1).SetEase(Ease.Linear);
        RunFrames(2, Frame);
        // Halfway to the local target (0, 2, 0) is (0, 1, 0); the parent's offset of 10 on x shows
        // up only in the world position.
        Near(new Vector3(0, 1, 0), child.LocalPosition);
        Near(new Vector3(10, 1, 0), child.Position);
        Near(new Vector3(1, 2, 3), child.LocalScale);
    }

    [Fact]
    public void Three_point_linear_path_visits_each_point()
    {
        var transform = new SceneObject("walker").Transform;
        var points = new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 1) };
        Tweens.Path(transform, points, 3, PathType.Linear, PathMode.Full3D, 10).SetEase(Ease.Linear);
        // Overwriting the caller's array after the call would send the walk towards 99 if the path
        // still read from it, so the path must hold its own points.
        points[0] = new Vector3(99, 99, 99);
        // The legs from the origin are one unit long each, three units in three seconds. Four
        // frames reach the first point, six are halfway along the second leg, and twelve reach the
        // end.
        RunFrames(4, Frame);
        Near(new Vector3(1, 0, 0), transform.Position);
        RunFrames(2, Frame);
        Near(new Vector3(1, 0, 0.5f), transform.Position);
        RunFrames(6, Frame);
        Near(new Vector3(2, 0, 1), transform.Position);
    }

    [Fact]
    public void Destroying_the_transform_kills_its_tweens_and_kill_by_transform_works()
    {
        var doomed = new SceneObject("doomed");
        var killed = 0;
        var tween = Tweens.Move(doomed.Transform, Vector3.One, 1).OnKill(() => killed++);
        RunFrames(1, Frame);
        Objects.DestroyImmediate(doomed);
        // The kill is checked only after another frame, so it need not happen inside
        // DestroyImmediate itself.
        RunFrames(1, Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);

        var pausedOwner = new SceneObject("paused");
        // Paused and without auto-kill, this tween cannot end by finishing, so only the loss of
        // its transform can end it.
        var paused = Tweens.Scale(pausedOwner.Transform, 2f, 1).SetAutoKill(false).Pause();
        Objects.DestroyImmediate(pausedOwner);
        RunFrames(1, Frame);
        Assert.False(paused.IsActive);
        Assert.Equal(0, TweenRunner.ActiveCount);

        var kept = new SceneObject("kept").Transform;
        var a = Tweens.Move(kept, Vector3.One, 1);
        var b = Tweens.Scale(kept, 2f, 1);
        Assert.Equal(2, Tweens.Kill(kept));
        Assert.False(a.IsActive || b.IsActive);
    }

    [Fact]
    public void Normal_tweens_advance_after_per_frame_calls_and_late_ones_after_after_frame_calls()
    {
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        Tweens.To(() => probe.Normal, v => probe.Normal = v, 1, 1).SetEase(Ease.Linear);
        Tweens.To(() => probe.Late, v => probe.Late = v, 1, 1).SetEase(Ease.Linear).SetUpdate(UpdateType.Late);
        RunFrames(2, Frame);

        // Second frame: per-frame sees last frame's values; after-frame sees the normal tween already moved.
        Assert.Equal((0.25f, 0.25f), probe.SeenInFrame);
        // Frame one leaves both values at 0.25. In frame two the normal tween reaches 0.5 before
        // OnAfterFrame, and the late one moves only after it.
        Assert.Equal((0.5f, 0.25f), probe.SeenAfterFrame);
    }

    [Fact]
    public void Ignore_time_scale_keeps_running_while_the_game_is_paused()
    {
        // With a time scale of zero the first tween gets no time at all, while the one ignoring it
        // still gets two quarter seconds and ends halfway.
        GameTime.TimeScale = 0f;
        var paused = new SceneObject("paused").Transform;
        var ui = new SceneObject("ui").Transform;
        Tweens.Move(paused, Vector3.One, 1).SetEase(Ease.Linear);
        Tweens.Move(ui, Vector3.One, 1).SetEase(Ease.Linear).SetUpdate(UpdateType.Normal, ignoreTimeScale: true);
        RunFrames(2, Frame);
        Near(Vector3.Zero, paused.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), ui.Position);
    }

    [Fact]
    public void Tweens_hook_back_into_a_reset_frame_loop_on_two_restarts_in_a_row()
    {
        // The second round proves that the hook survives a reset of a loop that had already been
        // hooked again once.
        for (var restart = 0; restart < 2; restart++)
        {
            EngineRuntime.Reset();
            var transform = new SceneObject("again").Transform;
            Tweens.Move(transform, new Vector3(0, 0, 4), 1).SetEase(Ease.Linear);
            RunFrames(1, Frame);
            Near(new Vector3(0, 0, 1), transform.Position);
        }
    }

    [Fact]
    public void Sequence_of_transform_tweens_chains_start_positions()
    {
        var transform = new SceneObject("chain").Transform;
        Tweens.Sequence()
            .Append(Tweens.Move(transform, new Vector3(2, 0, 0), 1).SetEase(Ease.Linear))
            .Append(Tweens.Move(transform, new Vector3(2, 0, 2), 1).SetEase(Ease.Linear));
        // Six frames are 1.5 seconds, so the second move is half done. X stays at 2 only because
        // that move reads its start when its turn comes; a start taken at creation would give x =
        // 1.
        RunFrames(6, Frame);
        Near(new Vector3(2, 0, 1), transform.Position);
    }

    /// <summary>
    /// Copies both tweened values in each callback. Every frame overwrites the copies, so the test
    /// reads those of the last frame run.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public float Normal { get; set; }

        public float Late { get; set; }

        public (float Normal, float Late) SeenInFrame { get; private set; }

        public (float Normal, float Late) SeenAfterFrame { get; private set; }

        protected override void OnFrame() => SeenInFrame = (Normal, Late);

        protected override void OnAfterFrame() => SeenAfterFrame = (Normal, Late);
    }
}
