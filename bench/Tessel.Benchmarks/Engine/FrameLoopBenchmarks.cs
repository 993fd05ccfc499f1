using BenchmarkDotNet.Attributes;
using Tessel.Engine;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// The cost of one frame with many live behaviours, against the floor a hand-written game loop would pay: one
/// virtual call per object in a plain list.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private readonly List<Ticker> plainLoop = [];

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject($"b{i}").AddComponent<Ticker>();
            plainLoop.Add(new Ticker());
        }
        FrameLoop.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void PlainVirtualLoop()
    {
        foreach (var ticker in plainLoop)
        {
            ticker.Tick();
        }
        foreach (var ticker in plainLoop)
        {
            ticker.Tick();
        }
    }

    [Benchmark]
    public void EngineFrame() => FrameLoop.RunFrame(1f / 60f);

    public sealed class Ticker : Behaviour
    {
        private int ticks;

        public void Tick() => ticks++;

        protected override void OnFrame() => ticks++;

        protected override void OnAfterFrame() => ticks++;
    }
}
