/*
 * Checks the core tween library without scene objects: timing, loops, callbacks, handles, pooling,
 * paths and reset. Most tests tween the value field through FloatTween and advance time with Step,
 * which ticks the normal phase and then the late phase of TweenRunner by an exact amount. Expected
 * numbers therefore follow directly from elapsed time over duration. The runner and the defaults
 * in Tweens are static, so counts such as ActiveCount and PooledCount are only meaningful because
 * each test starts from a clean library.
 */
using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

public class TweenTests : TweenFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this is 0 at the start, and
    /// many expected values rely on that.
    /// </summary>
    private float value;

    /// <summary>
    /// Sets linear easing explicitly, since the default ease would bend the values; halfway through
    /// a tween from 0 to 10 is then exactly 5.
    /// </summary>
    private Tween FloatTween(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Float_tween_moves_linearly_and_completes_once_then_dies()
    {
        var completed = 0;
        var killed = 0;
        var updates = 0;
        var tween = FloatTween(10, 1).OnComplete(() => completed++).OnKill(() => killed++).OnUpdate(() => updates++);
        Step(0.25f);
        Assert.Equal(2.5f, value, 4);
        // Three more quarter steps reach the full second. The finishing step also counts as an
        // update, which makes four in all.
        Step(0.25f, 3);
        Assert.Equal(10f, value, 4);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.Equal(4, updates);
        Assert.False(tween.IsActive);
        // A further step after the end shows that a finished tween does not complete a second
        // time.
        Step(0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_first_moves()
    {
        value = 1;
        FloatTween(3, 1);
        // Changed after creation but before the first step: halfway from 2 to 3 is 2.5, whereas a
        // start captured at creation would give 2.
        value = 2;
        Step(0.5f);
        Assert.Equal(2.5f, value, 4);
    }

    [Fact]
    public void Default_ease_is_OutQuad_and_eases_apply()
    {
        Tweens.To(() => value, v => value = v, 1, 1);
        Step(0.5f);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75; linear easing would give 0.5.
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void Delay_waits_before_starting_and_the_rest_of_the_frame_counts()
    {
        FloatTween(10, 1).SetDelay(0.5f);
        Step(0.4f);
        Assert.Equal(0f, value);
        // Time is now 0.6, which is 0.1 past the delay, so the value is a tenth of 10. Dropping
        // the remainder of the crossing frame would leave it at 0.
        Step(0.2f);
        Assert.Equal(1f, value, 4);
    }

    /// <summary>
    /// At one second, Restart has already wrapped to the start of its second pass and shows 0,
    /// while Yoyo turns round at 10. At two seconds there is no pass left to wrap into, so Restart
    /// rests at 10 and Yoyo back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    public void Two_loops_restart_or_go_back_and_forth(LoopType loopType, float[] expected)
    {
        var steps = 0;
        var completes = 0;
        FloatTween(10, 1).SetLoops(2, loopType).OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step(0.5f);
            seen.Add(value);
        }

        Assert.Equal(expected, seen.ToArray());
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_never_completes_and_Complete_leaves_it_alone()
    {
        var completes = 0;
        var steps = 0;
        var tween = FloatTween(1, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++).OnStepComplete(() => steps++);
        // 41 quarter steps are 10.25 seconds: ten passes done, and the eleventh runs forward
        // again, a quarter of the way in.
        Step(0.25f, 41);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(10, steps);
        Assert.Equal(0.25f, value, 3);
        // An endless tween has no final value to jump to, so Complete must leave it playing.
        tween.Complete();
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Ignore_time_scale_uses_unscaled_time()
    {
        var scaled = 0f;
        var real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1, 1).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1, 1).SetEase(Ease.Linear).SetUpdate(UpdateType.Normal, ignoreTimeScale: true);
        // Zero scaled time with half a second of unscaled time imitates a paused game.
        Step(0f, 1, unscaled: 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Late_tweens_advance_only_in_the_late_phase()
    {
        FloatTween(1, 1).SetUpdate(UpdateType.Late);
        // Ticks the phases one by one, because Step runs both and would hide which of them moved
        // the value.
        TweenRunner.Tick(UpdateType.Normal, 0.5f, 0.5f);
        Assert.Equal(0f, value);
        TweenRunner.Tick(UpdateType.Late, 0.5f, 0.5f);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void Pause_play_backwards_rewind_and_restart()
    {
        var rewinds = 0;
        // Without this the tween would die on reaching its end, and the later Rewind and Restart
        // would have nothing to act on.
        var tween = FloatTween(10, 1).SetAutoKill(false).OnRewind(() => rewinds++);
        Step(0.5f);
        tween.Pause();
        Step(0.5f);
        Assert.Equal(5f, value, 4);
        Assert.False(tween.IsPlaying);

        tween.PlayBackwards();
        Step(0.25f);
        Assert.Equal(2.5f, value, 4);
        // Only 0.25 seconds remain to the start, so this step overshoots. The value stops at 0,
        // the tween pauses, and the rewind callback fires once.
        Step(0.5f);
        Assert.Equal(0f, value, 4);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, rewinds);

        tween.PlayForward();
        // 1.5 seconds overrun the one-second duration; the value holds at 10 and the tween is
        // complete yet still active.
        Step(0.5f, 3);
        Assert.Equal(10f, value, 4);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);

        // Takes effect at once, with no step needed, and raises the rewind callback for the second
        // time.
        tween.Rewind();
        Assert.Equal(0f, value, 4);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2, rewinds);

        tween.Restart();
        Step(0.5f);
        Assert.Equal(5f, value, 4);
    }

    [Fact]
    public void Created_paused_waits_for_play()
    {
        var tween = FloatTween(10, 1).Pause();
        Step(0.5f);
        Assert.Equal(0f, value);
        // Time spent paused is not made up later: after one second in total, only the half second
        // since Play counts.
        tween.Play();
        Step(0.5f);
        Assert.Equal(5f, value, 4);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_kills_when_auto_kill_is_on()
    {
        var completes = 0;
        var tween = FloatTween(10, 1).OnComplete(() => completes++);
        // Complete writes the end value and runs the callback immediately, without a tick.
        tween.Complete();
        Assert.Equal(10f, value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);

        var kept = FloatTween(20, 1).SetAutoKill(false);
        // An explicit kill ends the tween even though auto-kill is off, and the flag makes it
        // write its end value first.
        kept.Kill(complete: true);
        Assert.Equal(20f, value);
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void Stale_handle_stays_dead_after_its_state_is_reused()
    {
        var first = FloatTween(10, 1);
        first.Kill();
        // Gives the runner a tick to retire the killed tween before the next one is created, the
        // case in which an old handle could reach the new tween's state.
        Step(0.1f);
        var other = 0f;
        var second = Tweens.To(() => other, v => other = v, 10, 1).SetEase(Ease.Linear);
        Assert.Equal(1, TweenRunner.ActiveCount);

        // Each call through the dead handle must do nothing. If one reached the second tween, it
        // would be killed, paused or finished, and could not stand at exactly 5 after half a
        // second.
        first.Kill();
        first.Pause();
        first.Complete();
        first.SetLoops(5);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Step(0.5f);
        Assert.Equal(5f, other, 4);
        Assert.Equal(0f, first.Elapsed());
    }

    [Fact]
    public void Running_tweens_reuse_pooled_state()
    {
        for (var i = 0; i < 3; i++)
        {
            FloatTween(1, 0.1f);
        }

        // One step of 0.2 outlasts all three durations, so three states return to the pool
        // together. The next tween takes one of them, leaving two.
        Step(0.2f);
        Assert.Equal(0, TweenRunner.ActiveCount);
        Assert.Equal(3, TweenRunner.PooledCount);
        FloatTween(1, 0.1f);
        Assert.Equal(2, TweenRunner.PooledCount);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var owner = new object();
        var a = FloatTween(1, 1).SetTarget(owner);
        var b = FloatTween(1, 1).SetTarget(owner);
        var c = FloatTween(1, 1).SetTarget("someone else");
        Assert.Equal(2, Tweens.Kill(owner));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);

        var d = FloatTween(5, 1);
        // Only c and d are left. Both write their end values, 1 and 5, to the same field, so
        // reading 5 also shows that d was finished after c.
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.False(d.IsActive);
        Assert.Equal(5f, value);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void Reset_drops_everything_silently_and_restores_defaults()
    {
        var killed = 0;
        Tweens.DefaultEase = Ease.InCubic;
        Tweens.DefaultAutoKill = false;
        var tween = FloatTween(1, 1).OnKill(() => killed++);
        // Unlike Kill, a reset ends tweens without calling OnKill, and it puts back the two static
        // defaults changed above.
        Tweens.Reset();
        Assert.False(tween.IsActive);
        Assert.Equal(0, killed);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.True(Tweens.DefaultAutoKill);

        // A second restart in a row works the same.
        FloatTween(1, 1);
        Tweens.Reset();
        Assert.Equal(0, TweenRunner.ActiveCount);
        // Had the dropped tween still been running, this full second would have taken the value to
        // 1.
        Step(1f);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_during_a_tick()
    {
        var other = 0f;
        Tween? spawned = null;
        var self = FloatTween(1, 1);
        // Attached in a separate statement because the callback uses the tween's own handle. It
        // removes one tween and adds another while the runner is in the middle of a tick.
        self.OnUpdate(() =>
        {
            self.Kill();
            spawned = Tweens.To(() => other, v => other = v, 1, 1).SetEase(Ease.Linear);
        });
        var bystander = 0f;
        Tweens.To(() => bystander, v => bystander = v, 1, 1).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.False(self.IsActive);
        Assert.Equal(0.5f, bystander, 4);
        // A tween created during a tick first moves in the next one, so it is at 0 now and at 0.5
        // after the second step.
        Assert.Equal(0f, other);
        Step(0.5f);
        Assert.True(spawned!.IsActive);
        Assert.Equal(0.5f, other, 4);
    }

    [Fact]
    public void Restart_from_OnComplete_keeps_the_tween_alive()
    {
        var rounds = 0;
        Tween? tween = null;
        tween = FloatTween(1, 1).OnComplete(() =>
        {
            // The first two completions restart the tween, which must win over the auto-kill that
            // follows completion; the third lets it die. Three rounds need six half-second steps,
            // and the other four show that nothing runs on.
            if (++rounds < 3)
            {
                tween!.Restart();
            }
        });
        Step(0.5f, 10);
        Assert.Equal(3, rounds);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Vector_colour_fade_and_zero_duration_tweens()
    {
        var position = Vector3.Zero;
        var color = Color.Black;
        var faded = new Color(1, 0, 0, 1);
        Tweens.To(() => position, v => position = v, new Vector3(2, 4, 6), 1).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, Color.White, 1).SetEase(Ease.Linear);
        Tweens.Fade(() => faded, c => faded = c, 0, 1).SetEase(Ease.Linear);
        // With a duration of zero the tween has no fraction to work out; the first tick takes it
        // to 7 and ends it.
        var instant = FloatTween(7, 0);
        Step(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), position);
        Assert.True(color == new Color(0.5f, 0.5f, 0.5f, 1f));
        Assert.True(faded == new Color(1, 0, 0, 0.5f));
        Assert.Equal(7f, value);
        Assert.False(instant.IsActive);
    }

    [Fact]
    public void Path_travels_the_points_at_constant_speed()
    {
        var position = Vector3.Zero;
        // The legs are 3 and 1 long, 4 units in 4 seconds, so the corner is reached at three
        // seconds. Equal time per point would put it at two. The last step overshoots and must
        // stop at the end point.
        Tweens.Path(() => position, p => position = p, [new Vector3(3, 0, 0), new Vector3(3, 0, 1)], 4).SetEase(Ease.Linear);
        Step(1f);
        MathAssertNear(new Vector3(1, 0, 0), position);
        Step(2f);
        MathAssertNear(new Vector3(3, 0, 0), position);
        Step(0.5f);
        MathAssertNear(new Vector3(3, 0, 0.5f), position);
        Step(1f);
        MathAssertNear(new Vector3(3, 0, 1), position);
    }

    [Fact]
    public void Path_rejects_bad_arguments()
    {
        var p = Vector3.Zero;
        Assert.Throws<ArgumentNullException>(() => Tweens.Path(() => p, v => p = v, null!, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Path(() => p, v => p = v, [], 1, resolution: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Path(() => p, v => p = v, [], 1, (PathType)5));
        // The arguments are checked before a tween is registered, so a failed call leaves nothing
        // running.
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void Elapsed_counts_loops_unless_asked_not_to()
    {
        var tween = FloatTween(1, 1).SetLoops(3);
        // 1.5 seconds is one whole loop plus half of the second.
        Step(0.75f, 2);
        Assert.Equal(1.5f, tween.Elapsed(), 4);
        Assert.Equal(0.5f, tween.Elapsed(includeLoops: false), 4);
        Assert.Equal(1, tween.CompletedLoops);
    }

    [Fact]
    public void Endless_tween_still_takes_frame_sized_steps_after_many_hours()
    {
        var tween = FloatTween(1, 1).SetLoops(-1, LoopType.Yoyo);
        // 50,000 seconds is an even number of passes, so the yoyo is back at 0 and heading
        // forward. A float near 50,000 has steps of about 0.004, so adding 1/60 to a single float
        // total would miss the five decimals checked next. The total from Elapsed is compared to
        // one decimal for the same reason.
        Step(0.25f, 200_000);
        Assert.Equal(0f, value, 4);
        Step(1f / 60f);
        Assert.Equal(1f / 60f, value, 5);
        Assert.Equal(50_000, tween.CompletedLoops);
        Assert.Equal(50_000f + (1f / 60f), tween.Elapsed(), 1);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_keep_running()
    {
        var other = 0f;
        // The exception is thrown inside the tick; the runner has to catch and log it, or the
        // second tween would not get its half second.
        FloatTween(1, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1, 1).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(0.5f, other, 4);
        Assert.Contains(LoggedLines, line => line.Contains("boom", StringComparison.Ordinal));
    }

    private static void MathAssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1E-4f, $"expected {expected} got {actual}");
}
