using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using Tessel.Runtime.Script;

namespace Tessel.Benchmarks.Lua;

/// <summary>
/// One engine frame with the script looper driving frame handlers, late handlers and coroutines that wait a
/// frame at a time. The managed side of the looper should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class LuaLooperBenchmarks
{
    private LuaState? state;

    [Params(100)]
    public int Handlers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        state = new LuaState();
        using (var host = LuaLibraryScripts.Run(state))
        {
            new SceneObject("Looper").AddComponent<LuaLooper>().Attach(state, host);
        }
        state.DoString($$"""
            ticks = 0
            for i = 1, {{Handlers}} do
              UpdateBeat:Add(function(self) ticks = ticks + self.step end, { step = 1 })
              LateUpdateBeat:Add(function() ticks = ticks + 1 end)
              coroutine.start(function() while true do coroutine.step(1) end end)
            end
            """);
        FrameLoop.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Reset();
        state?.Dispose();
    }

    [Benchmark]
    public void FrameWithLooper() => FrameLoop.RunFrame(1f / 60f);
}
