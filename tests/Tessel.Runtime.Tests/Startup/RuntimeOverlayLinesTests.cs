/*
 * Checks the lines the runtime adds to the debug overlay: their text when nothing is connected or
 * loaded, and that rewriting them costs no managed memory.
 */
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Tests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class RuntimeOverlayLinesTests : IDisposable
{
    public RuntimeOverlayLinesTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void The_runtime_lines_show_traffic_ping_archives_and_pools_and_writing_them_allocates_nothing()
    {
        RuntimeOverlayLines.Register();
        // Registering twice must leave a single source, or the lines would appear twice.
        RuntimeOverlayLines.Register();
        var figures = new OverlayFigures();
        var backend = new NullRenderBackend();
        var text = new StringBuilder(1024);
        figures.Sample(0.016f, backend);
        figures.Write(text);
        Assert.Single(OverlayFigures.Sources);
        Assert.Contains("net in 0 B/s  out 0 B/s  ping -\n", text.ToString(), StringComparison.Ordinal);
        Assert.Contains("archives 0  pools 0 (0 in use, 0 idle)\n", text.ToString(), StringComparison.Ordinal);

        // The Write above has already run once, so whatever is allocated only on first use stays
        // out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            figures.Write(text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
