using BenchmarkDotNet.Attributes;
using Tessel.Engine.Rendering;

namespace Tessel.Benchmarks.Rendering;

/// <summary>The CPU side of a frame's draw list, without a GPU: filling N quads and sorting them.</summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private readonly DrawList list = new();
    private int[] orders = [];

    [Params(2000, 10000)]
    public int Sprites { get; set; }

    /// <summary>Whether the sorting orders arrive already in draw order or shuffled.</summary>
    [Params(true, false)]
    public bool InOrder { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        orders = Enumerable.Range(0, Sprites).Select(i => i / 3).ToArray();
        if (!InOrder)
        {
            new Random(11).Shuffle(orders);
        }
    }

    [Benchmark]
    public int FillAndSort()
    {
        list.Clear();
        var item = new DrawItem { Texture = new TextureHandle(1) };
        for (int i = 0; i < orders.Length; i++)
        {
            float x = i % 1280;
            item.SortingOrder = orders[i];
            list.AddQuad(
                item,
                new DrawVertex(x, 0, 0, 0, 0, 255, 255, 255, 255),
                new DrawVertex(x + 48, 0, 0, 1, 0, 255, 255, 255, 255),
                new DrawVertex(x + 48, 32, 0, 1, 1, 255, 255, 255, 255),
                new DrawVertex(x, 32, 0, 0, 1, 255, 255, 255, 255));
        }

        list.Sort();
        return list.Count;
    }
}
