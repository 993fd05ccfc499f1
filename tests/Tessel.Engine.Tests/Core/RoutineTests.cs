/*
 * Checks how routines start, wait, nest, stop and fail. Each test starts enumerators on a shared
 * Runner behaviour and moves time on with RunFrames, whose optional second argument is the length
 * of a frame in seconds. It then looks at the returned handle's IsDone or at a list the enumerator
 * fills. The static enumerators near the end are the routine bodies: Steps records its progress,
 * WaitThen finishes as soon as its one wait is over, and Outer and Inner nest.
 */
using System.Collections;
using Tessel.Engine.Scenes;

namespace Tessel.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    private readonly Runner runner;

    public RoutineTests()
    {
        // The object has to be active, or StartRoutine refuses. xUnit constructs the class anew
        // for each test, so no routines are shared between tests.
        runner = new SceneObject("runner").AddComponent<Runner>();
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_yield_then_as_its_waits_ask()
    {
        var steps = new List<int>();
        runner.StartRoutine(Steps(steps, 3));
        Assert.Equal([0], steps);

        RunFrames(1);
        Assert.Equal([0, 1], steps);
        // Step 1 yielded a wait of 10 s. Five default frames do not get through it, but 41 frames
        // of 0.25 s add 10.25 s, and step 2 runs.
        RunFrames(5);
        Assert.Equal([0, 1], steps);
        RunFrames(41, 0.25f);
        Assert.Equal([0, 1, 2], steps);
    }

    [Fact]
    public void Scaled_seconds_follow_the_time_scale_and_real_seconds_ignore_it()
    {
        GameTime.TimeScale = 0.5f;
        var scaled = runner.StartRoutine(WaitThen(Wait.Seconds(1f)));
        var real = runner.StartRoutine(WaitThen(Wait.RealSeconds(1f)));

        // After 11 frames 1.1 s of real time have passed but only 0.55 s at half speed. Ten more
        // bring the scaled time to 1.05 s, past the wait of 1 s.
        RunFrames(11, 0.1f);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);

        RunFrames(10, 0.1f);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Scaled_seconds_never_pass_while_time_is_stopped()
    {
        GameTime.TimeScale = 0f;
        var routine = runner.StartRoutine(WaitThen(Wait.Seconds(0.1f)));

        // Three seconds of real time pass here, but multiplied by a scale of 0 they add nothing to
        // the wait.
        RunFrames(30, 0.1f);

        Assert.False(routine.IsDone);
    }

    [Fact]
    public void Until_and_while_check_their_condition_from_the_next_frame_on()
    {
        var open = false;
        var until = runner.StartRoutine(WaitThen(Wait.Until(() => open)));
        var whileClosed = runner.StartRoutine(WaitThen(Wait.While(() => !open)));
        RunFrames(3);
        Assert.False(until.IsDone);
        Assert.False(whileClosed.IsDone);

        open = true;
        RunFrames(1);

        Assert.True(until.IsDone);
        Assert.True(whileClosed.IsDone);
    }

    [Fact]
    public void A_nested_enumerator_runs_to_its_end_before_the_outer_routine_goes_on()
    {
        var steps = new List<int>();
        runner.StartRoutine(Outer(steps));

        RunFrames(5);

        Assert.Equal([1, 10, 11, 12, 2], steps);
    }

    [Fact]
    public void Yielding_another_routine_or_an_operation_waits_for_it_to_finish()
    {
        SceneManager.SetBuildList([new SceneDefinition("Level", _ => { })]);
        var slow = runner.StartRoutine(WaitThen(Wait.Seconds(0.5f)));
        var afterRoutine = runner.StartRoutine(WaitThen(slow));
        // Additive loading keeps the current scene, and with it the runner whose routines are
        // being tested.
        var afterLoad = runner.StartRoutine(WaitThen(SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive)));

        // At 0.3 s the slow routine is still inside its 0.5 s wait, so the one waiting for it is
        // too. The later four frames reach 0.7 s and end both.
        RunFrames(3, 0.1f);
        Assert.False(afterRoutine.IsDone);
        Assert.True(afterLoad.IsDone);

        RunFrames(4, 0.1f);
        Assert.True(afterRoutine.IsDone);
    }

    [Fact]
    public void End_of_frame_resumes_after_render_in_the_same_frame()
    {
        var journal = new JournalRender();
        FrameLoop.AddSystem(FramePhase.Render, journal);
        new SceneObject("b").AddComponent<EndOfFrameStarter>();

        RunFrames(2);

        Assert.Equal(["render", "end of frame", "render", "end of frame"], Journal.Take());
    }

    [Fact]
    public void Stopping_by_handle_by_enumerator_or_all_ends_those_routines()
    {
        var steps = new List<int>();
        var byHandle = runner.StartRoutine(Steps(steps, 100));
        // Kept in a variable because StopRoutine needs the same enumerator object; calling Steps
        // again would make a different one.
        var body = Steps([], 100);
        var byBody = runner.StartRoutine(body);
        var other = runner.StartRoutine(Steps([], 100));

        runner.StopRoutine(byHandle);
        runner.StopRoutine(body);
        RunFrames(2);
        Assert.True(byHandle.IsDone);
        Assert.True(byBody.IsDone);
        Assert.False(other.IsDone);
        // Step 0 ran inside StartRoutine, before the stop, and the two frames added nothing.
        Assert.Equal([0], steps);

        runner.StopAllRoutines();
        Assert.True(other.IsDone);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var routine = runner.StartRoutine(Throws());

        RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.Contains(LoggedLines, line => line.Contains("routine on 'runner'", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_an_error()
    {
        runner.SceneObject.SetActive(false);
        var steps = new List<int>();

        var routine = runner.StartRoutine(Steps(steps, 3));

        // A refused start still returns a handle, already done, and the body does not run even to
        // its first yield.
        Assert.True(routine.IsDone);
        Assert.Empty(steps);
        Assert.Contains(LoggedLines, line => line.StartsWith("Error: a routine of Runner could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_by_several_routines()
    {
        var halfSecond = Wait.Seconds(0.5f);
        var first = runner.StartRoutine(WaitThen(halfSecond));
        RunFrames(3, 0.1f);
        var second = runner.StartRoutine(WaitThen(halfSecond));

        // The second routine starts 0.3 s after the first. At 0.6 s the first is done while the
        // second has waited only 0.3 s, so elapsed time is kept for each routine and not in the
        // shared wait object.
        RunFrames(3, 0.1f);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        RunFrames(3, 0.1f);
        Assert.True(second.IsDone);
    }

    private static IEnumerator Steps(List<int> steps, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return i == 1 ? Wait.Seconds(10f) : null;
        }
    }

    private static IEnumerator WaitThen(object wait)
    {
        yield return wait;
    }

    private static IEnumerator Outer(List<int> steps)
    {
        steps.Add(1);
        // The engine steps the yielded enumerator to its end before resuming here. Calling Inner
        // without yielding its result would run none of its body.
        yield return Inner(steps);
        steps.Add(2);
    }

    private static IEnumerator Inner(List<int> steps)
    {
        for (var i = 10; i < 13; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        // Yielding first moves the throw out of StartRoutine and into a later frame.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private sealed class Runner : Behaviour
    {
    }

    private sealed class JournalRender : IFrameSystem
    {
        public void Run(FramePhase phase) => Journal.Add("render");
    }

    private sealed class EndOfFrameStarter : Behaviour
    {
        protected override void OnStarted() => StartRoutine(EveryEndOfFrame());

        private static IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                // The entry is added after the wait, so it lands behind that frame's "render". The
                // next pass waits for the end of the following frame, which gives one entry per
                // frame.
                yield return Wait.EndOfFrame;
                Journal.Add("end of frame");
            }
        }
    }
}
