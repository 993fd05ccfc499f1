/*
 * Checks the window host itself: that an engine frame runs the render systems, that a resolution
 * request reaches the real window, and that steady drawing allocates nothing. The tests use
 * RunOnWindowThread and drive frames themselves through RunEngineFrame or RunFrame, where the
 * backend tests are handed a frame that is already open. They change state shared with other
 * window tests, namely the frame loop's systems and the window size, so each change is undone in a
 * finally block.
 */
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RaylibWindowHostTests(WindowFixture window)
{
    [Fact]
    public async Task Engine_frames_run_render_systems_inside_the_drawn_frame()
    {
        (byte[] pixel, FrameStatistics stats) = await window.RunOnWindowThread(host =>
        {
            var system = new QuadRenderSystem(host.Backend);
            FrameLoop.AddSystem(FramePhase.Render, system);
            try
            {
                host.RunEngineFrame();
                return (system.Pixel, host.Backend.Statistics);
            }
            finally
            {
                // Taken out of the loop before it is disposed, so no later frame can draw into the
                // destroyed target.
                FrameLoop.RemoveSystem(FramePhase.Render, system);
                system.Dispose();
            }
        });

        Assert.Equal(new byte[] { 0, 255, 0, 255 }, pixel);
        // One quad must count as exactly one item, one batch and one draw call.
        Assert.Equal((1, 1, 1), (stats.DrawCalls, stats.Batches, stats.Items));
    }

    [Fact]
    public async Task A_resolution_request_resizes_the_window()
    {
        (int Width, int Height) size = await window.RunOnWindowThread(host =>
        {
            try
            {
                Screen.SetResolution(800, 600, fullScreen: true);
                WaitForWidth(host, 800);
                // Read before the finally block restores the old size, so the result is the size
                // the request produced.
                return (host.Width, host.Height);
            }
            finally
            {
                // Back to the size the other window tests draw at before they run.
                Screen.SetResolution(WindowFixture.Width, WindowFixture.Height, fullScreen: false);
                WaitForWidth(host, WindowFixture.Width);
            }
        });

        Assert.Equal((800, 600), size);
    }

    // The X server answers a resize in its own time, which a loaded machine stretches.
    private static void WaitForWidth(RaylibWindowHost host, int width)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Runs at least one frame, since the resize needs frames to take effect. On timeout it
        // returns quietly, and the caller's size check is what fails.
        do
        {
            host.RunFrame(() => { });
            Thread.Sleep(1);
        }
        while (host.Width != width && clock.Elapsed < TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Two warm-up frames let the list and the backend grow their buffers; only the third frame is
    /// measured, and it must allocate zero bytes on this thread.
    /// </summary>
    [Fact]
    public async Task Steady_frames_submit_without_allocating()
    {
        long allocated = await window.RunOnWindowThread(host =>
        {
            RaylibRenderBackend gpu = host.Backend;
            RenderTargetHandle target = gpu.CreateRenderTarget(64, 64, depth: false);
            var list = new DrawList();
            try
            {
                long before = 0;
                for (int frame = 0; frame < 3; frame++)
                {
                    if (frame == 2)
                    {
                        before = GC.GetAllocatedBytesForCurrentThread();
                    }

                    // The lambda uses only locals declared outside the loop. Capturing one
                    // declared inside the loop body would create a closure per frame and spoil the
                    // count.
                    host.RunFrame(() =>
                    {
                        list.Clear();
                        for (int i = 0; i < 2000; i++)
                        {
                            var v = new DrawVertex(i % 64, i % 32, 0, 0, 0, 255, 255, 255, 255);
                            // Falling sorting orders give Sort real work, and the additive quads
                            // at 0, 500, 1000 and 1500 break up the batches.
                            list.AddQuad(new DrawItem { SortingOrder = -i, Blend = i % 500 == 0 ? BlendMode.Additive : BlendMode.Alpha }, v, v with { X = v.X + 4 }, v with { X = v.X + 4, Y = v.Y + 4 }, v with { Y = v.Y + 4 });
                        }

                        list.Sort();
                        gpu.Submit(list, RenderPass.PixelSpace(target, 64, 64));
                    });
                }

                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                gpu.DestroyRenderTarget(target);
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Fills an 8 × 8 target with green in the render phase and reads back a pixel near its centre.
    /// The target is made by a field initialiser, so the object must be constructed on the window
    /// thread.
    /// </summary>
    private sealed class QuadRenderSystem(RaylibRenderBackend gpu) : IFrameSystem, IDisposable
    {
        private readonly RenderTargetHandle target = gpu.CreateRenderTarget(8, 8, depth: false);
        private readonly DrawList list = new();

        /// <summary>
        /// All zero until Run has happened, so a system that was never called fails the check for
        /// green.
        /// </summary>
        public byte[] Pixel { get; } = new byte[4];

        public void Run(FramePhase phase)
        {
            list.Clear();
            var green = new DrawVertex(0, 0, 0, 0, 0, 0, 255, 0, 255);
            list.AddQuad(default, green, green with { X = 8 }, green with { X = 8, Y = 8 }, green with { Y = 8 });
            list.Sort();
            gpu.Submit(list, RenderPass.PixelSpace(target, 8, 8));
            gpu.ReadPixels(target, 4, 4, 1, 1, Pixel);
        }

        public void Dispose() => gpu.DestroyRenderTarget(target);
    }
}
