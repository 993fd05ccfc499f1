/*
 * Searches a MapGrid for a route with A*, over eight directions and with an extra cost for
 * turning. Plan prepares the start cell and calls DoPlan, which takes the cheapest cell from a
 * binary heap, scores its neighbours and lets BuildRoute follow the PreviousNode links back once
 * the destination is met. The heap is the opened list with heapCosts beside it, and each cell's
 * nodeIndex names its slot; the three must change together. Costs, links and flags live in the
 * grid's cells, so two searches must not run on one grid at the same time.
 */
using System.Runtime.InteropServices;
using MWPlugin;

namespace Tessel.Runtime.Tests.World;

#pragma warning disable IDE1006 // The cost helpers keep the lower-case names the rest of the world code knows them by.

/// <summary>
/// The route search as it was written over the grid's cell objects, with its state in the cells' own fields,
/// kept unchanged so that the runtime's flat-array search can be held to it route for route.
/// </summary>
internal sealed class CellObjectAStar
{
    private const ushort StraightCost = 10;
    private const ushort DiagonalCost = 14;
    /// <summary>
    /// Charged on top of the step cost when the direction changes: a straight step followed by a
    /// diagonal one costs 10 + 14 + 4 = 28.
    /// </summary>
    private const ushort TurnPenalty = 4;

    // Neighbours are scanned in this fixed order; it decides which of several equal routes is found.
    private static ReadOnlySpan<sbyte> AroundDx => [0, 0, -1, 1, -1, 1, -1, 1];

    /// <summary>
    /// Paired with AroundDx by index, so both must be edited together: index 4 is the step (-1, 1).
    /// The four straight steps come before the diagonals.
    /// </summary>
    private static ReadOnlySpan<sbyte> AroundDy => [-1, 1, 0, 0, 1, -1, -1, 1];

    private readonly MapGrid grid;

    // CostF of each heap slot, kept beside the heap so that sifting compares numbers instead of visiting cells.
    private ushort[] heapCosts = new ushort[256];

    private readonly List<MapGridItem> opened = new(256);
    private readonly List<MapGridItem> closed = new(256);
    /// <summary>
    /// Cells the last search put on the heap. They keep their flags until the next DoPlan resets
    /// them; the start cell is not among them.
    /// </summary>
    private readonly List<MapGridItem> lastFindPathUsedNode = [];
    private readonly List<MapGridItem> aroundNodes = new(8);
    private MapGridItem? destination;

    public CellObjectAStar(MapGrid grid)
    {
        this.grid = grid;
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
        opened.Clear();
        closed.Clear();
        this.destination = destination;
        // The start must have no predecessor: BuildRoute stops at the cell whose PreviousNode is
        // null, and getGPlus charges no turn for the first step.
        start.Reset(null);
        DoPlan(start, ref route);
        // The start never enters lastFindPathUsedNode, so its flags are cleared here; left closed,
        // it would be skipped as a neighbour in later searches.
        start.isInClose = false;
        start.isInOpen = false;
        foreach (var cell in route)
        {
            cell.Reset();
        }
    }

    private void DoPlan(MapGridItem currenNode, ref List<MapGridItem> route)
    {
        var open = opened;
        open.Clear();
        closed.Clear();
        open.Add(currenNode);
        heapCosts[0] = currenNode.CostF;
        // Has to happen before the first neighbour scan, or cells closed by the previous search
        // would be passed over like walls.
        foreach (var used in lastFindPathUsedNode)
        {
            used.Reset();
        }
        lastFindPathUsedNode.Clear();

        var destination = this.destination!;
        while (open.Count > 0)
        {
            var current = open[0];
            delAndSort(open);
            closed.Add(current);
            current.isInOpen = false;
            current.isInClose = true;

            GetNextFromAround(current, aroundNodes);
            foreach (var next in aroundNodes)
            {
                var h = getH(next, destination);
                var g = getG(current, next);
                var p = getGPlus(next, current);
                // The search ends when the destination is first met as a neighbour, without
                // weighing other ways into it. A blocked destination is never met, and neither is
                // one equal to the start, which is already closed; both leave the route unchanged.
                if (h == 0)
                {
                    BuildRoute(current, destination, route);
                    return;
                }
                var cost = (ushort)(g + p);
                if (!next.isInOpen)
                {
                    // The costs are written before the insertion because SiftUp reads CostF.
                    next.CostG = cost;
                    next.CostH = h;
                    next.PreviousNode = current;
                    insertAndSort(next, open);
                }
                else if (cost < next.CostG)
                {
                    // Reached only for a strictly lower cost, so on a tie the earlier predecessor
                    // stays.
                    next.CostG = cost;
                    next.CostH = h;
                    next.PreviousNode = current;
                    findAndSort(next, open);
                }
            }
        }
    }

    private static void BuildRoute(MapGridItem last, MapGridItem destination, List<MapGridItem> route)
    {
        // Entries already in the caller's list keep their place; only the part added here, built
        // from destination to start, is reversed.
        var firstIndex = route.Count;
        route.Add(destination);
        for (var cell = last; cell is not null; cell = cell.PreviousNode)
        {
            route.Add(cell);
        }
        route.Reverse(firstIndex, route.Count - firstIndex);
    }

    private void GetNextFromAround(MapGridItem current, List<MapGridItem> around)
    {
        // The list passed in must be the aroundNodes field, since JisuanDistance adds to the field
        // and not to this parameter.
        around.Clear();
        var dx = AroundDx;
        var dy = AroundDy;
        for (var i = 0; i < dx.Length; i++)
        {
            JisuanDistance(current.x + dx[i], current.y + dy[i]);
        }
    }

    private void JisuanDistance(int i3, int i4)
    {
        var cell = grid.GetItem(i3, i4);
        // Closed cells are left out, so a cell is never reopened. Only the cell itself is tested,
        // so a diagonal step may pass between blocked cells.
        if (cell is not null && !cell.isInClose && cell.IsWalkable)
        {
            aroundNodes.Add(cell);
        }
    }

    private static ushort getG(MapGridItem current, MapGridItem next) =>
        (ushort)((current.x != next.x && current.y != next.y ? DiagonalCost : StraightCost) + current.CostG);

    private static ushort getGPlus(MapGridItem next, MapGridItem current)
    {
        var previous = current.PreviousNode;
        if (previous is null)
        {
            return 0;
        }
        var sameStep = next.x - current.x == current.x - previous.x && next.y - current.y == current.y - previous.y;
        return sameStep ? (ushort)0 : TurnPenalty;
    }

    private static ushort getH(MapGridItem cell, MapGridItem destination)
    {
        var ax = Math.Abs(cell.x - destination.x);
        var ay = Math.Abs(cell.y - destination.y);
        // Diagonal steps cover the shorter axis and straight ones the rest: for distances 5 and 2
        // this is 14 × 2 + 10 × 3 = 58. Turns are not estimated.
        return (ushort)(DiagonalCost * Math.Min(ax, ay) + StraightCost * Math.Abs(ax - ay));
    }

    private void insertAndSort(MapGridItem node, List<MapGridItem> openlist)
    {
        lastFindPathUsedNode.Add(node);
        node.isInOpen = true;
        node.isInClose = false;
        node.nodeIndex = openlist.Count;
        openlist.Add(node);
        // The list grows by one entry at a time, so one doubling is enough for the slice SiftUp
        // takes.
        if (heapCosts.Length < openlist.Count)
        {
            Array.Resize(ref heapCosts, heapCosts.Length * 2);
        }
        SiftUp(node, openlist);
    }

    private void findAndSort(MapGridItem node, List<MapGridItem> openlist)
    {
        if (openlist.Count == 0)
        {
            return;
        }
        openlist[node.nodeIndex] = node;
        // A cost only ever drops here, so the node can only need to move towards the root.
        SiftUp(node, openlist);
    }

    // A node rises past parents of equal cost, so the newest of equally good nodes is taken first.
    private void SiftUp(MapGridItem node, List<MapGridItem> openlist)
    {
        var heap = CollectionsMarshal.AsSpan(openlist);
        var costs = heapCosts.AsSpan(0, heap.Length);
        var index = node.nodeIndex;
        var cost = node.CostF;
        while (index > 0)
        {
            var parentIndex = (index - 1) >> 1;
            var parentCost = costs[parentIndex];
            if (parentCost < cost)
            {
                break;
            }
            var parent = heap[parentIndex];
            heap[index] = parent;
            costs[index] = parentCost;
            parent.nodeIndex = index;
            index = parentIndex;
        }
        // Parents were shifted down into the gap on the way, so the node is written once, at its
        // final slot.
        heap[index] = node;
        costs[index] = cost;
        node.nodeIndex = index;
    }

    // On equal costs the parent stays, and between equal children the left one wins.
    private void delAndSort(List<MapGridItem> openlist)
    {
        var lastIndex = openlist.Count - 1;
        // With one entry there is nothing to move into the root. This is also the path taken for
        // the start cell, whose nodeIndex DoPlan does not set.
        if (lastIndex == 0)
        {
            openlist.RemoveAt(0);
            return;
        }
        var node = openlist[lastIndex];
        var cost = heapCosts[lastIndex];
        // The last entry leaves the list before the spans are taken, so they cover just the
        // remaining heap; it then sinks from the root, overwriting the cell DoPlan has already
        // read.
        openlist.RemoveAt(lastIndex);
        var heap = CollectionsMarshal.AsSpan(openlist);
        var costs = heapCosts.AsSpan(0, heap.Length);
        var index = 0;
        while (true)
        {
            var left = 2 * index + 1;
            if (left >= heap.Length)
            {
                break;
            }
            var picked = index;
            var pickedCost = cost;
            var leftCost = costs[left];
            if (leftCost < pickedCost)
            {
                picked = left;
                pickedCost = leftCost;
            }
            var right = left + 1;
            if (right < heap.Length && costs[right] < pickedCost)
            {
                picked = right;
                pickedCost = costs[right];
            }
            if (picked == index)
            {
                break;
            }
            var child = heap[picked];
            heap[index] = child;
            costs[index] = pickedCost;
            child.nodeIndex = index;
            index = picked;
        }
        heap[index] = node;
        costs[index] = cost;
        node.nodeIndex = index;
    }
}
