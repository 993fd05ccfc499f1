using System.Diagnostics.Metrics;
using Tessel.Engine;
using Tessel.Engine.Diagnostics;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Client;

/// <summary>
/// Two of the overlay's figures for samplers outside the process (the soak reads them with the runtime's counters
/// tool): the memory of the Lua state and the mean frame time, as gauges of the meter <see cref="MeterName"/>. The
/// Lua state and the overlay belong to the main thread, so a frame system copies the figures once a second and the
/// gauges, read on the sampler's thread, only see those copies.
/// </summary>
public sealed class ClientMeter : IFrameSystem, IDisposable
{
    public const string MeterName = "Tessel.Client";
    public const string LuaMemoryName = "lua-memory";
    public const string FrameTimeName = "frame-time";

    private const int LuaGcCount = 3;
    private const float CopySeconds = 1f;

    private readonly Meter meter = new(MeterName);
    private readonly DebugOverlay overlay;
    private float sinceCopy = CopySeconds;
    private double luaKilobytes;
    private double frameMilliseconds;

    public ClientMeter(DebugOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        this.overlay = overlay;
        meter.CreateObservableGauge(LuaMemoryName, () => Volatile.Read(ref luaKilobytes), "KiB", "memory of the Lua state");
        meter.CreateObservableGauge(FrameTimeName, () => Volatile.Read(ref frameMilliseconds), "ms", "mean frame time of the last 300 frames");
    }

    /// <summary>Starts copying the figures each frame's end; the gauges exist from now on.</summary>
    public static ClientMeter Start(DebugOverlay overlay)
    {
        var started = new ClientMeter(overlay);
        FrameLoop.AddSystem(FramePhase.EndOfFrame, started);
        return started;
    }

    public void Run(FramePhase phase)
    {
        sinceCopy += GameTime.UnscaledDeltaTime;
        if (sinceCopy < CopySeconds)
        {
            return;
        }
        sinceCopy = 0f;
        Volatile.Write(ref frameMilliseconds, overlay.Figures.Frames.MeanSeconds() * 1000.0);
        if (MyLuaClient.Instance?.luaState is { IsOpen: true } state)
        {
            Volatile.Write(ref luaKilobytes, LuaApi.Gc(state.Handle, LuaGcCount, 0));
        }
    }

    public void Dispose()
    {
        FrameLoop.RemoveSystem(FramePhase.EndOfFrame, this);
        meter.Dispose();
    }
}
