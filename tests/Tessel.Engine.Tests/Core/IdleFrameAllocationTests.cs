/*
 * Guards the frame loop against per-frame garbage. It sets up behaviours with frame hooks, waiting
 * routines, delayed and repeating calls and a render system, warms them up, and then requires that
 * 300 more frames allocate no bytes on this thread.
 */
using System.Collections;

namespace Tessel.Engine.Tests.Core;

public sealed class IdleFrameAllocationTests : EngineTest
{
    [Fact]
    public void Idle_frames_allocate_nothing_after_warm_up()
    {
        var root = new SceneObject("root");
        for (var i = 0; i < 5; i++)
        {
            var child = new SceneObject($"idle{i}");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Idle>();
        }
        var waiter = root.AddComponent<Idle>();
        waiter.StartRoutine(WaitForever(Wait.Seconds(1000f)));
        // The static lambda captures nothing, so the condition itself adds no allocation when it
        // is checked.
        waiter.StartRoutine(WaitForever(Wait.Until(static () => false)));
        waiter.StartRoutine(WaitForever(Wait.EndOfFrame));
        waiter.Invoke(nameof(Idle.Later), 1000f);
        waiter.InvokeRepeating(nameof(Idle.Tick), 0f, 0.001f);
        FrameLoop.AddSystem(FramePhase.Render, new IdleSystem());
        // One-time costs such as growing lists and first-use setup must be over before the
        // measurement starts.
        RunFrames(50);

        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the repeating call really ran, so zero bytes does not merely mean that
        // nothing happened.
        Assert.True(waiter.Ticks >= 300);
    }

    /// <summary>
    /// Yields the same Wait object each time; creating one per pass would put the test's own
    /// allocations into the measurement.
    /// </summary>
    private static IEnumerator WaitForever(Wait wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Idle : Behaviour
    {
        public int Ticks;

        public void Later()
        {
        }

        public void Tick() => Ticks++;

        protected override void OnFrame()
        {
        }

        protected override void OnAfterFrame()
        {
        }
    }

    private sealed class IdleSystem : IFrameSystem
    {
        public void Run(FramePhase phase)
        {
        }
    }
}
