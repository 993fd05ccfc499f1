using BenchmarkDotNet.Attributes;
using MWPlugin;

namespace Tessel.Benchmarks.World;

/// <summary>
/// Routes per second of the runtime's search against the npm package "pathfinding" (A*, diagonal moves always
/// allowed, octile estimate) running in Node on the same grids in the same run, and against the limit to
/// approach, a plain flat-array A* with the runtime's rules (<see cref="FlatArrayAStar"/>). The peer needs a fresh
/// copy of its grid for every search; <see cref="NodeGridCopyOnly"/> shows what that copy alone costs, and the
/// peer's search without it is the difference of the two.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmarks
{
    // Searches per Node round trip, so the pipe's cost is spread thin.
    private const int NodeBatch = 4;

    private MapGrid grid = null!;
    private MapGridItem start = null!;
    private MapGridItem target = null!;
    private List<MapGridItem>? route = [];
    private readonly List<int> flatRoute = [];
    private FlatArrayAStar flat = null!;
    private int flatStart;
    private int flatTarget;
    private NodePeer? node;

    [Params(GridKind.Open, GridKind.Random30, GridKind.Maze, GridKind.Unreachable)]
    public GridKind Kind { get; set; }

    [Params(100, 500)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var bench = BenchGrid.Create(Kind, Size);
        grid = new MapGrid();
        grid.RestMapGrid(Size * MapGrid.tile_width, 0, 1, bench.Cells, null);
        start = grid.GetItem(bench.Start.X, bench.Start.Y)!;
        target = grid.GetItem(bench.Target.X, bench.Target.Y)!;
        var ours = Tessel();
        flat = new FlatArrayAStar([.. bench.Cells.Select(c => c != 0)], Size);
        flatStart = bench.Start.Y * Size + bench.Start.X;
        flatTarget = bench.Target.Y * Size + bench.Target.X;
        if (FlatArray() != ours || !route!.Select(c => c.y * Size + c.x).SequenceEqual(flatRoute))
        {
            throw new InvalidOperationException($"{Kind} {Size}: the flat-array search found another route");
        }

        var file = Path.Combine(Path.GetTempPath(), $"tessel-bench-grid-{Kind}-{Size}.txt");
        bench.WriteText(file);
        node = new NodePeer();
        var theirs = node.Load(file);
        Console.WriteLine($"// {Kind} {Size}x{Size}: route of {ours} cells here, {theirs} cells in the peer");
    }

    [GlobalCleanup]
    public void Cleanup() => node?.Dispose();

    [Benchmark(Baseline = true)]
    public int Tessel()
    {
        grid.GetPath(start, target, ref route);
        return route!.Count;
    }

    [Benchmark(Description = "flat-array A*, same rules (limit)")]
    public int FlatArray()
    {
        flat.Find(flatStart, flatTarget, flatRoute);
        return flatRoute.Count;
    }

    [Benchmark(OperationsPerInvoke = NodeBatch)]
    public int NodePathfinding() => node!.Run(NodeBatch);

    [Benchmark(OperationsPerInvoke = NodeBatch)]
    public int NodeGridCopyOnly() => node!.Clone(NodeBatch);
}
