using System.Collections;
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Core;

public sealed class FrameLoopTests : EngineTest
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var sceneObject = new SceneObject("a");
        var probe = sceneObject.AddComponent<PhaseProbe>();
        foreach (var phase in new[] { FramePhase.AppEvents, FramePhase.Frame, FramePhase.UILayout, FramePhase.Render, FramePhase.Destroy })
        {
            FrameLoop.AddSystem(phase, new JournalSystem());
        }
        RunFrames(1);
        FrameLoop.AppEventReceived += appEvent => Journal.Add($"listener {appEvent.Kind}");
        Journal.Clear();
        probe.Arm();
        AppEventQueue.Post(new AppEvent(AppEventKind.Focus, true));
        RunFrames(1);

        Assert.Equal(
        [
            "listener Focus", "focus", "system AppEvents", "frame", "system Frame", "routine", "delayed call", "continuation", "after",
            "system UILayout", "system Render", "end of frame", "destroyed", "system Destroy",
        ], Journal.Take());
    }

    [Fact]
    public void Systems_run_by_order_then_by_when_they_were_added_and_can_be_removed()
    {
        var late = new JournalSystem("late");
        FrameLoop.AddSystem(FramePhase.Render, late, order: 10);
        FrameLoop.AddSystem(FramePhase.Render, new JournalSystem("first"));
        FrameLoop.AddSystem(FramePhase.Render, new JournalSystem("second"));
        FrameLoop.AddSystem(FramePhase.Render, late, order: -5);

        RunFrames(1);
        Assert.Equal(["first Render", "second Render", "late Render"], Journal.Take());

        FrameLoop.RemoveSystem(FramePhase.Render, late);
        RunFrames(1);
        Assert.Equal(["first Render", "second Render"], Journal.Take());
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        FrameLoop.AddSystem(FramePhase.UILayout, new FailingSystem());
        FrameLoop.AddSystem(FramePhase.Render, new JournalSystem("render"));

        RunFrames(1);

        Assert.Equal(["render Render"], Journal.Take());
        Assert.Contains(LoggedLines, line => line.Contains("FailingSystem in the UILayout phase", StringComparison.Ordinal));
    }

    [Fact]
    public void Await_continuations_from_a_hook_come_back_on_the_main_thread_during_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var waiter = new SceneObject("a").AddComponent<AsyncWaiter>();
        using var release = new SemaphoreSlim(0);
        waiter.Release = release;
        RunFrames(1);
        Assert.Equal(-1, waiter.ContinuedOnThread);

        release.Release();
        Assert.True(SpinWait.SpinUntil(() => MainThreadQueue.Shared.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(-1, waiter.ContinuedOnThread);
        RunFrames(1);

        Assert.Equal(mainThread, waiter.ContinuedOnThread);
    }

    [Fact]
    public void The_frame_restores_the_caller_synchronization_context()
    {
        var before = SynchronizationContext.Current;

        RunFrames(1);

        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void Running_a_frame_from_inside_a_frame_is_refused()
    {
        new SceneObject("a").AddComponent<Reentrant>();

        RunFrames(2);

        Assert.Contains(LoggedLines, line => line.Contains("RunFrame was called from inside a frame", StringComparison.Ordinal));
    }

#if DEBUG
    [Fact]
    public void Touching_objects_from_another_thread_fails_in_debug_builds()
    {
        var sceneObject = new SceneObject("a");
        Exception? failure = null;

        var worker = new Thread(() => failure = Record.Exception(() => sceneObject.SetActive(false)));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.IsType<InvalidOperationException>(failure);
        Assert.True(sceneObject.ActiveSelf);
    }
#endif

    private sealed class JournalSystem(string label = "system") : IFrameSystem
    {
        public void Run(FramePhase phase) => Journal.Add($"{label} {phase}");
    }

    private sealed class FailingSystem : IFrameSystem
    {
        public void Run(FramePhase phase) => throw new InvalidOperationException("layout broke");
    }

    private sealed class PhaseProbe : Behaviour
    {
        private bool armed;

        public void Arm()
        {
            armed = true;
            StartRoutine(Routine());
            StartRoutine(EndOfFrameRoutine());
            Invoke(nameof(Delayed), 0f);
            MainThreadQueue.Shared.Post(() => Journal.Add("continuation"));
            var doomed = new SceneObject("doomed").AddComponent<DestroyJournal>();
            Objects.Destroy(doomed.SceneObject);
        }

        protected override void OnAppFocus(bool focused) => Add("focus");

        protected override void OnFrame() => Add("frame");

        protected override void OnAfterFrame() => Add("after");

        private void Delayed() => Add("delayed call");

        private IEnumerator Routine()
        {
            yield return null;
            Add("routine");
        }

        private IEnumerator EndOfFrameRoutine()
        {
            yield return null;
            yield return Wait.EndOfFrame;
            Add("end of frame");
        }

        private void Add(string line)
        {
            if (armed)
            {
                Journal.Add(line);
            }
        }
    }

    private sealed class DestroyJournal : Behaviour
    {
        protected override void OnDestroyed() => Journal.Add("destroyed");
    }

    private sealed class AsyncWaiter : Behaviour
    {
        public SemaphoreSlim? Release;

        public int ContinuedOnThread { get; private set; } = -1;

        protected override async void OnStarted()
        {
            var release = Release!;
            await Task.Run(async () => await release.WaitAsync(TimeSpan.FromSeconds(10)));
            ContinuedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    private sealed class Reentrant : Behaviour
    {
        protected override void OnFrame() => FrameLoop.RunFrame(0f);
    }
}
