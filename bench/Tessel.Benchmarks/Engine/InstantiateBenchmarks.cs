using BenchmarkDotNet.Attributes;
using Tessel.Engine;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// Instantiating a list-cell-sized template (a root, twenty children, a behaviour with references on each) and
/// destroying it, against building the same tree by hand with AddComponent and field assignments.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private const int Children = 20;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        Log.Sink = null;
        template = Build(detached: true);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public void BuildByHand() => Objects.DestroyImmediate(Build(detached: false));

    [Benchmark]
    public void InstantiateTemplate() => Objects.DestroyImmediate(Objects.Instantiate(template));

    private static SceneObject Build(bool detached)
    {
        var root = detached ? SceneObject.CreateDetached("cell") : new SceneObject("cell");
        var rootLink = root.AddComponent<Link>();
        for (var i = 0; i < Children; i++)
        {
            var child = detached ? SceneObject.CreateDetached($"child{i}") : new SceneObject($"child{i}");
            child.Transform.SetParent(root.Transform, false);
            var link = child.AddComponent<Link>();
            link.Root = rootLink;
            link.Label = child.Name;
            link.Offset = new Vector3(i, 0, 0);
        }
        return root;
    }

    public sealed class Link : Behaviour
    {
        public Link? Root;
        public string Label = string.Empty;
        public Vector3 Offset;
    }
}
