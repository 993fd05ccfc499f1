/*
 * Checks the gauges that ClientMeter publishes by listening to them with a MeterListener, the way
 * an outside sampler would. The constructor resets the engine and installs a null render backend
 * so that frames can run without a window. The test then samples once before the first frame and
 * once after a run of steady frames, and Dispose resets the engine again.
 */
using System.Diagnostics.Metrics;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Engine.Rendering;

namespace Tessel.Client.Tests.Diagnostics;

[Collection(EngineStateCollection.Name)]
public sealed class ClientMeterTests : IDisposable
{
    public ClientMeterTests()
    {
        EngineRuntime.Reset();
        RenderDevice.Backend = new NullRenderBackend();
    }

    public void Dispose() => EngineRuntime.Reset();

    /// <summary>A sampler outside the process reads the overlay's frame time; without a Lua state the memory gauge says 0.</summary>
    [Fact]
    public void The_gauges_give_the_figures_the_main_thread_copied_last()
    {
        using var meter = ClientMeter.Start(DebugOverlay.Create(visible: false));
        var measured = new Dictionary<string, double>(StringComparer.Ordinal);
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Name == ClientMeter.MeterName)
            {
                l.EnableMeasurementEvents(instrument);
            }
        };
        listener.SetMeasurementEventCallback<double>((instrument, value, _, _) => measured[instrument.Name] = value);
        listener.Start();

        // Observable gauges report only when asked, so each call here overwrites the values in the
        // dictionary.
        listener.RecordObservableInstruments();
        Assert.Equal(0, measured[ClientMeter.FrameTimeName]);
        // Steps of 1/50 s make the expected frame time 20 ms.
        for (var i = 0; i < 90; i++)
        {
            FrameLoop.RunFrame(1f / 50f);
        }
        listener.RecordObservableInstruments();

        Assert.Equal(20, measured[ClientMeter.FrameTimeName], 0.5);
        Assert.Equal(0, measured[ClientMeter.LuaMemoryName]);
    }
}
