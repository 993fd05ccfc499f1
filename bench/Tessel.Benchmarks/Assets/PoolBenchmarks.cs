using System.Text;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Pooling;
using Tessel.Runtime.Script;

namespace Tessel.Benchmarks.Assets;

/// <summary>
/// One instance used per frame: taken from the pool and given back (re-parenting in and out of the inactive pool
/// root, expiry scheduled and cancelled) against what a caller without a pool pays, building the template and
/// destroying it. Both include the frame, which is where cancelled expiries are swept.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const string Json = """
        { "name": "Monster", "components": [ { "type": "BridgingClass" } ],
          "children": [ { "name": "Body", "children": [ { "name": "Shadow" }, { "name": "Name" } ] }, { "name": "Hud" } ] }
        """;

    private Template template = null!;
    private PoolGameObject pool = null!;
    private SceneObject parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        ComponentRegistry.RegisterAssembly(typeof(BridgingClass).Assembly);
        RuntimeRoots.MgrObj = new SceneObject(RuntimeRoots.ManagerRootName);
        var root = new SceneObject(RuntimeRoots.PoolRootName);
        root.SetActive(false);
        RuntimeRoots.PoolObject = root;
        parent = new SceneObject("World");
        template = Template.Parse("Monster", Encoding.UTF8.GetBytes(Json));
        pool = new PoolGameObject { template = template, prefabLoadFinish = true };
        pool.Get().PutGameObject(true);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void BuildAndDestroy()
    {
        var built = template.Instantiate(parent.Transform);
        Objects.DestroyImmediate(built);
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void TakeAndGiveBack()
    {
        var instance = pool.Get();
        instance.Transform.SetParent(parent.Transform, false);
        instance.PutGameObject(true);
        FrameLoop.RunFrame(1f / 60f);
    }
}
