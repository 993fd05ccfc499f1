/*
 * Checks how a Sequence places tweens, intervals and callbacks on one timeline and plays them
 * through loops, reversal, rewinding and killing. The helpers build linear tweens on two fields,
 * so each expected value can be worked out from the elapsed time. The tests build a sequence,
 * advance time with Step and compare the fields. A tween added to a sequence is controlled by it
 * from then on, and some tests depend on that ownership.
 */
using Tessel.Engine.Tweening;

namespace Tessel.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    /// <summary>
    /// Both fields start at 0 in each test, because xUnit creates a new instance every time.
    /// </summary>
    private float a;
    private float b;

    /// <summary>
    /// The getter is read when the tween begins to play, not when it is built, so a second tween on
    /// the same field continues from where the first one ended.
    /// </summary>
    private Tween A(float end, float duration) => Tweens.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear);

    private Tween B(float end, float duration) => Tweens.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_interval_and_callback_play_in_order_and_fire_once()
    {
        var log = new List<string>();
        // The timeline is: a rises from 0 to 1 s, a pause lasts until 1.5 s, the callback runs
        // there, and a falls until 2.5 s.
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(A(10, 1))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"mid a={a}"))
            .Append(A(0, 1));
        sequence.OnComplete(() => log.Add("done"));

        Step(0.5f);
        Assert.Equal(5f, a, 4);
        Step(0.5f);
        Assert.Equal(10f, a, 4);
        Step(0.5f);
        Assert.Equal(10f, a, 4);
        Step(0.5f);
        Assert.Equal(5f, a, 4);
        Step(0.5f, 4);
        Assert.Equal(0f, a, 4);
        Assert.Equal(["start", "mid a=10", "done"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Join_and_Insert_run_tweens_together()
    {
        // Join starts b together with the tween appended before it, so after 0.5 s b has done a
        // quarter of its 2 s: 4 x 0.25 = 1.
        Tweens.Sequence().Append(A(10, 1)).Join(B(4, 2)).Insert(0.5f, Tweens.To(() => 0f, _ => { }, 1, 1));
        Step(0.5f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(1f, b, 4);
        Step(1.5f);
        Assert.Equal(4f, b, 4);
    }

    [Fact]
    public void Prepend_pushes_the_rest_later()
    {
        // b now plays from 0 to 1 s and a from 1 to 2 s, so at 1.5 s a is halfway.
        var sequence = Tweens.Sequence().Append(A(10, 1)).Prepend(B(1, 1));
        Step(0.5f);
        Assert.Equal(0.5f, b, 4);
        Assert.Equal(0f, a);
        Step(1f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(2f, sequence.Duration);
    }

    [Fact]
    public void Restart_loops_rewind_children_and_fire_callbacks_every_loop()
    {
        var calls = 0;
        var steps = 0;
        Tweens.Sequence().AppendCallback(() => calls++).Append(A(10, 1)).SetLoops(3).OnStepComplete(() => steps++);
        Step(0.5f);
        Assert.Equal(5f, a, 4);
        // At 1.25 s the second loop is 0.25 s old, so a has restarted from 0 and reached 2.5.
        Step(0.75f);
        Assert.Equal(2.5f, a, 4);
        // This step runs past the end at 3 s and crosses a loop boundary; the callback of the
        // third loop must still fire.
        Step(2f);
        Assert.Equal(10f, a, 4);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Yoyo_sequence_plays_children_backwards_on_odd_loops()
    {
        Tweens.Sequence().Append(A(10, 1)).Append(B(10, 1)).SetLoops(2, LoopType.Yoyo);
        Step(1.5f);
        Assert.Equal(10f, a, 4);
        Assert.Equal(5f, b, 4);
        // At 2.5 s the second loop has come back to position 1.5 s, which gives the same values as
        // on the way out.
        Step(1f);
        Assert.Equal(10f, a, 4);
        Assert.Equal(5f, b, 4);
        Step(1f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(0f, b, 4);
        Step(1f);
        Assert.Equal(0f, a, 4);
    }

    [Fact]
    public void Rewind_play_backwards_and_restart_a_kept_sequence()
    {
        var log = new List<string>();
        var sequence = Tweens.Sequence().Append(A(10, 1)).AppendCallback(() => log.Add("end")).Append(B(10, 1));
        // Without turning off auto-kill the finished sequence would become inactive and could not
        // be played backwards.
        sequence.SetAutoKill(false).Pause();
        Step(0.5f);
        Assert.Equal(0f, a);

        sequence.PlayForward();
        Step(1f, 3);
        Assert.Equal((10f, 10f), (a, b));
        Assert.True(sequence.IsActive);

        sequence.PlayBackwards();
        Step(0.5f);
        Assert.Equal(5f, b, 4);
        // 1.5 s back from the end at 2 s is position 0.5 s: b is back at 0 and a is halfway.
        Step(1f);
        Assert.Equal((5f, 0f), (a, b));

        sequence.Rewind();
        Assert.Equal((0f, 0f), (a, b));
        sequence.Restart();
        Step(2f);
        Assert.Equal((10f, 10f), (a, b));
        // One entry comes from the first forward run and one from the restart; playing backwards
        // and rewinding past the callback add none.
        Assert.Equal(["end", "end"], log);
    }

    [Fact]
    public void Kill_takes_nested_tweens_with_it_and_nested_controls_are_ignored()
    {
        var child = A(10, 1);
        var sequence = Tweens.Sequence().Append(child);
        // Pause and Kill on a nested tween have no effect, so it goes on playing until its
        // sequence is killed.
        child.Pause();
        child.Kill();
        Assert.True(child.IsActive);
        Step(0.5f);
        Assert.Equal(5f, a, 4);
        sequence.Kill();
        Assert.False(child.IsActive);
        Step(0.5f);
        Assert.Equal(5f, a, 4);
    }

    [Fact]
    public void Nested_sequences_play_their_own_timeline()
    {
        var inner = Tweens.Sequence().Append(A(1, 1)).Append(B(1, 1));
        // The inner timeline starts at 1 s, so outer time 1.5 s is inner time 0.5 s, and 2.5 s is
        // 1.5 s.
        Tweens.Sequence().AppendInterval(1).Append(inner);
        Step(1.5f);
        Assert.Equal((0.5f, 0f), (a, b));
        Step(1f);
        Assert.Equal((1f, 0.5f), (a, b));
    }

    [Fact]
    public void Building_rules_are_enforced()
    {
        var started = Tweens.Sequence().Append(A(1, 1));
        Step(0.1f);
        // A sequence cannot be extended once it has started playing.
        Assert.Throws<InvalidOperationException>(() => started.Append(B(1, 1)));

        var playing = B(1, 5);
        Step(0.1f);
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(playing));
        // An endless child has no end after which the next item could start.
        Assert.Throws<ArgumentException>(() => fresh.Append(A(1, 1).SetLoops(-1)));

        var dead = A(1, 1);
        dead.Kill();
        Assert.Throws<ArgumentException>(() => fresh.Append(dead));

        var child = A(1, 1);
        fresh.Append(child);
        // A tween can belong to one sequence only, and a sequence cannot contain itself.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));

        var inner = Tweens.Sequence();
        var outer = Tweens.Sequence().Append(inner);
        // A nested sequence is closed to changes, which also prevents a cycle between inner and
        // outer.
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
    }

    [Fact]
    public void Callback_killing_the_sequence_stops_it_at_once()
    {
        // Declared first because the callback captures the variable before the finished sequence
        // is assigned to it.
        Sequence? sequence = null;
        sequence = Tweens.Sequence().Append(A(1, 1)).AppendCallback(() => sequence!.Kill()).Append(B(1, 1));
        // One step passes the callback at 1 s and would bring b to 0.5 if the kill took effect
        // only after the step.
        Step(1.5f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Sequence_of_only_callbacks_fires_them_and_completes()
    {
        var count = 0;
        var completes = 0;
        Tweens.Sequence().AppendCallback(() => count++).AppendCallback(() => count++).OnComplete(() => completes++);
        // The sequence has no length, so the first step finishes it; the further steps show that
        // nothing fires twice.
        Step(0.1f, 3);
        Assert.Equal(2, count);
        Assert.Equal(1, completes);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void Reset_from_inside_a_callback_drops_nested_tweens_too()
    {
        var child = A(1, 1);
        // The reset happens in the middle of an update, while the runner is still working through
        // its tweens, and must also drop the unrelated one below.
        var sequence = Tweens.Sequence().Append(child).AppendCallback(Tweens.Reset).Append(B(1, 1));
        var other = 0f;
        Tweens.To(() => other, v => other = v, 1, 1);
        Step(1.5f);
        Assert.False(sequence.IsActive);
        Assert.False(child.IsActive);
        Assert.Equal(0f, b);
        Assert.Equal(0, TweenRunner.ActiveCount);
        // A further step shows that no dropped tween comes back.
        Step(0.5f);
        Assert.Equal(0f, b);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void Unusable_times_count_as_zero(float bad)
    {
        var sequence = Tweens.Sequence().AppendInterval(bad).Insert(bad, A(1, 1)).PrependInterval(bad);
        sequence.SetDelay(bad);
        // The intervals, the insert position and the delay all become 0, which leaves only the 1 s
        // tween.
        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(0f, Tweens.To(() => 0f, _ => { }, 1, bad).Duration);
        Step(0.5f);
        // Half done after 0.5 s, so the unusable delay did not hold back the start.
        Assert.Equal(0.5f, a, 4);
    }
}
