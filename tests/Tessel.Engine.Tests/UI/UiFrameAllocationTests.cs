/*
 * Guards against per-frame garbage: a demo screen is run for 50 warm-up frames, then 200 more must
 * allocate nothing on this thread. Every frame moves the pointer, runs the loop and refills and
 * sorts one reused draw list.
 */
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class UiFrameAllocationTests : UiTest
{
    [Fact]
    public void A_steady_screen_with_the_pointer_moving_over_it_allocates_nothing_per_frame_after_warm_up()
    {
        var screen = new DemoScreen();
        UiRuntime.DrawsScreenCanvases = false;
        var list = new DrawList();
        for (var i = 0; i < 50; i++)
        {
            Frame(list, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Frame(list, i);
        }
        // Read before the assertions, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(list.Count > 10);
        Assert.NotNull(screen.List);
    }

    /// <summary>One frame with the pointer wandering over the static part of the screen, then the canvases drawn.</summary>
    private static void Frame(DrawList list, int step)
    {
        // Alternates between x 400 and 401, so each frame sees real pointer movement.
        Input.PostPointer(400 + (step % 2), 470);
        FrameLoop.RunFrame(FrameSeconds);
        list.Clear();
        CanvasDrawing.FillScreenCanvases(list);
        list.Sort();
    }
}
