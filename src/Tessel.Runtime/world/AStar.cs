using Tessel.Engine;

namespace MWPlugin;

/// <summary>
/// Eight-direction A* over the walkability grid: 10 per straight step, 14 per diagonal, 4 more for every change
/// of direction, an octile estimate, all in 16-bit arithmetic, with the open list as a binary min-heap. The search
/// state lives in one flat array indexed by cell and stamped per search, so nothing is cleared between searches
/// and no cell object is touched but those of the route.
/// </summary>
public sealed partial class AStar
{
    private const ushort StraightCost = 10;
    private const ushort DiagonalCost = 14;
    private const ushort TurnPenalty = 4;

    // Directions 0-3 are straight, 4-7 diagonal. Neighbours are scanned in this fixed order; it decides which of
    // several equal routes is found.
    private static ReadOnlySpan<sbyte> AroundDx => [0, 0, -1, 1, -1, 1, -1, 1];

    private static ReadOnlySpan<sbyte> AroundDy => [-1, 1, 0, 0, 1, -1, -1, 1];

    private readonly MapGrid grid;

    // One slot per cell, and a last one for a start object that is not the grid's own cell: such a start is a
    // node of its own, and the grid's cell under it is searched like any other.
    private SearchNode[] nodes = [];
    private uint searchStamp;
    private int[] heap = new int[256];
    private ushort[] heapCosts = new ushort[256];
    private int heapCount;

    public readonly int Width = 500;
    public readonly int Height = 500;
    public readonly PathData pathData = new();
    public MapGridItem? startNode;
    public readonly Rect tempr;

    /// <summary>A path finder over the current map of <see cref="MapGrid.Instance"/>.</summary>
    public AStar(int height, int width)
        : this(MapGrid.Instance, height, width)
    {
    }

    /// <summary>A path finder over <paramref name="grid"/>, for grids other than the current map.</summary>
    public AStar(MapGrid grid, int height, int width)
    {
        this.grid = grid;
        Height = height;
        Width = width;
        tempr = new Rect(0, 0, Width, Height);
    }

    /// <summary>
    /// Appends the route from <paramref name="start"/> to <paramref name="destination"/>, both included, to
    /// <paramref name="route"/>; appends nothing when there is none or either cell is missing.
    /// </summary>
    public void Plan(MapGridItem? start, MapGridItem? destination, ref List<MapGridItem> route)
    {
        if (start is null || destination is null)
        {
            return;
        }
        pathData.Reset(tempr, destination);
        startNode = start;
        start.Reset(null);
        DoPlan(start, destination, route);
        start.isInClose = false;
        start.isInOpen = false;
        foreach (var cell in route)
        {
            cell.Reset();
        }
    }

    private void DoPlan(MapGridItem start, MapGridItem destination, List<MapGridItem> route)
    {
        var stamp = NextStamp();
        var width = grid.Width;
        var height = grid.Height;
        var cellCount = width * height;
        var mapBytes = grid.map_bytes;
        var items = grid.item_arrary;
        var startId = start.x < width && start.y < height && ReferenceEquals(items[start.y * width + start.x], start)
            ? start.y * width + start.x
            : cellCount;
        nodes[startId] = new SearchNode { Stamp = stamp, Step = SearchNode.NoStep };
        heap[0] = startId;
        heapCosts[0] = 0;
        heapCount = 1;
        int destinationX = destination.x;
        int destinationY = destination.y;
        var dx = AroundDx;
        var dy = AroundDy;

        while (heapCount > 0)
        {
            var current = heap[0];
            RemoveRoot();
            ref var node = ref nodes[current];
            node.State = SearchNode.Closed;
            int x = start.x;
            int y = start.y;
            if (current != cellCount)
            {
                x = current % width;
                y = current / width;
            }
            var costG = node.G;
            var arrivedBy = node.Step;
            var fromForeignStart = current == cellCount ? SearchNode.FromForeignStart : (byte)0;

            for (var direction = 0; direction < dx.Length; direction++)
            {
                var nx = x + dx[direction];
                var ny = y + dy[direction];
                if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                {
                    continue;
                }
                var next = ny * width + nx;
                if ((mapBytes[next] & MapGridItem.StaticBlockBit) != 0)
                {
                    continue;
                }
                ref var neighbour = ref nodes[next];
                var seen = neighbour.Stamp == stamp;
                if (seen && neighbour.State == SearchNode.Closed)
                {
                    continue;
                }
                var item = items[next];
                if (item is not null && !item.IsWalkable)
                {
                    continue;
                }
                var h = Estimate(nx, ny, destinationX, destinationY);
                if (h == 0)
                {
                    BuildRoute(current, start, startId, destination, route);
                    return;
                }
                var g = (ushort)((direction >= 4 ? DiagonalCost : StraightCost) + costG);
                var p = arrivedBy == SearchNode.NoStep || (arrivedBy & SearchNode.DirectionMask) == direction ? (ushort)0 : TurnPenalty;
                var cost = (ushort)(g + p);
                if (!seen)
                {
                    neighbour = new SearchNode { Stamp = stamp, G = cost, State = SearchNode.Open, Step = (byte)(direction | fromForeignStart) };
                    InsertAndSort(next, (ushort)(cost + h));
                }
                else if (cost < neighbour.G)
                {
                    neighbour.G = cost;
                    neighbour.Step = (byte)(direction | fromForeignStart);
                    FindAndSort(neighbour.HeapIndex, next, (ushort)(cost + h));
                }
            }
        }
    }

    // A stamp per search marks which slots hold this search's state; the array is cleared only when it wraps.
    private uint NextStamp()
    {
        var slots = grid.Width * grid.Height + 1;
        if (nodes.Length != slots)
        {
            nodes = new SearchNode[slots];
            searchStamp = 0;
        }
        if (++searchStamp == 0)
        {
            Array.Clear(nodes);
            searchStamp = 1;
        }
        return searchStamp;
    }

    private void BuildRoute(int last, MapGridItem start, int startId, MapGridItem destination, List<MapGridItem> route)
    {
        var firstIndex = route.Count;
        var width = grid.Width;
        route.Add(destination);
        for (var id = last; ; )
        {
            if (id == startId)
            {
                route.Add(start);
                break;
            }
            route.Add(grid.GetItem(id % width, id / width)!);
            var step = nodes[id].Step;
            id = (step & SearchNode.FromForeignStart) != 0
                ? startId
                : id - (AroundDy[step & SearchNode.DirectionMask] * width) - AroundDx[step & SearchNode.DirectionMask];
        }
        route.Reverse(firstIndex, route.Count - firstIndex);
    }

    private static ushort Estimate(int x, int y, int destinationX, int destinationY)
    {
        var ax = Math.Abs(x - destinationX);
        var ay = Math.Abs(y - destinationY);
        return (ushort)(DiagonalCost * Math.Min(ax, ay) + StraightCost * Math.Abs(ax - ay));
    }

    private void InsertAndSort(int id, ushort costF)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapCosts, heapCosts.Length * 2);
        }
        SiftUp(heapCount++, id, costF);
    }

    private void FindAndSort(int index, int id, ushort costF) => SiftUp(index, id, costF);

    // A node rises past parents of equal cost, so the newest of equally good nodes is taken first.
    private void SiftUp(int index, int id, ushort cost)
    {
        while (index > 0)
        {
            var parentIndex = (index - 1) >> 1;
            var parentCost = heapCosts[parentIndex];
            if (parentCost < cost)
            {
                break;
            }
            var parent = heap[parentIndex];
            heap[index] = parent;
            heapCosts[index] = parentCost;
            nodes[parent].HeapIndex = index;
            index = parentIndex;
        }
        heap[index] = id;
        heapCosts[index] = cost;
        nodes[id].HeapIndex = index;
    }

    // On equal costs the parent stays, and between equal children the left one wins.
    private void RemoveRoot()
    {
        var count = --heapCount;
        if (count == 0)
        {
            return;
        }
        var id = heap[count];
        var cost = heapCosts[count];
        var index = 0;
        while (true)
        {
            var left = 2 * index + 1;
            if (left >= count)
            {
                break;
            }
            var picked = index;
            var pickedCost = cost;
            var leftCost = heapCosts[left];
            if (leftCost < pickedCost)
            {
                picked = left;
                pickedCost = leftCost;
            }
            var right = left + 1;
            if (right < count && heapCosts[right] < pickedCost)
            {
                picked = right;
                pickedCost = heapCosts[right];
            }
            if (picked == index)
            {
                break;
            }
            var child = heap[picked];
            heap[index] = child;
            heapCosts[index] = pickedCost;
            nodes[child].HeapIndex = index;
            index = picked;
        }
        heap[index] = id;
        heapCosts[index] = cost;
        nodes[id].HeapIndex = index;
    }

    /// <summary>What one search knows of one cell; valid only while its stamp is the search's.</summary>
    private struct SearchNode
    {
        public const byte Open = 1;
        public const byte Closed = 2;
        public const byte NoStep = 0xFF;
        public const byte DirectionMask = 0x07;
        public const byte FromForeignStart = 0x08;

        public uint Stamp;
        public int HeapIndex;
        public ushort G;
        public byte State;

        /// <summary>The direction of the step that reached the cell, which also leads back to the cell before it.</summary>
        public byte Step;
    }
}
