/*
 * Finds a route on a grid with an A* search that also charges for turning. Route pops the open
 * node with the lowest F from a binary heap, closes it, then opens or cheapens its neighbours. Up
 * and RemoveRoot keep the heap ordered by F, and Swap keeps a node's Index equal to its heap slot.
 * Ties in F are settled by the neighbour order and the comparisons in the heap methods, so
 * changing either can change the route.
 */
namespace Tessel.Runtime.Tests.World;

/// <summary>
/// A plain, slow rendition of the route search, written separately from the runtime's: fresh state per search,
/// its own nodes and heap. Routes of the runtime's finder must equal these cell for cell.
/// </summary>
internal static class ReferencePathFinder
{
    /// <summary>
    /// The order matters for ties: a node added later climbs past a parent with an equal F in Up,
    /// so reordering this list can yield another route.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Around = [(0, -1), (0, 1), (-1, 0), (1, 0), (-1, 1), (1, -1), (-1, -1), (1, 1)];

    private sealed class Node(int x, int y)
    {
        public readonly int X = x;
        public readonly int Y = y;
        public ushort G;
        public ushort H;
        public Node? Previous;
        public bool Open;
        public bool Closed;
        public int Index;

        public ushort F => (ushort)(G + H);
    }

    /// <summary>
    /// The route includes both ends. An empty list means no route, and is also the result when
    /// start equals destination, because the start is closed before its neighbours are examined.
    /// </summary>
    public static List<(int X, int Y)> Route(int width, int height, Func<int, int, bool> walkable, (int X, int Y) start, (int X, int Y) destination)
    {
        var nodes = new Dictionary<(int, int), Node>();
        Node NodeAt(int x, int y)
        {
            if (!nodes.TryGetValue((x, y), out var node))
            {
                node = new Node(x, y);
                nodes[(x, y)] = node;
            }
            return node;
        }

        var heap = new List<Node> { NodeAt(start.X, start.Y) };
        while (heap.Count > 0)
        {
            var current = heap[0];
            RemoveRoot(heap);
            current.Open = false;
            current.Closed = true;

            var around = new List<Node>();
            foreach (var (dx, dy) in Around)
            {
                var nx = current.X + dx;
                var ny = current.Y + dy;
                // A diagonal step needs only its target to be walkable, so a route may slip
                // between two blocked cells that touch at a corner.
                if (nx < 0 || ny < 0 || nx >= width || ny >= height || !walkable(nx, ny))
                {
                    continue;
                }
                var node = NodeAt(nx, ny);
                if (!node.Closed)
                {
                    around.Add(node);
                }
            }

            foreach (var next in around)
            {
                var ax = Math.Abs(next.X - destination.X);
                var ay = Math.Abs(next.Y - destination.Y);
                // Diagonal distance: offsets of 3 and 5 give 14 * 3 + 10 * 2 = 62.
                var h = (ushort)(14 * Math.Min(ax, ay) + 10 * Math.Abs(ax - ay));
                var step = next.X != current.X && next.Y != current.Y ? 14 : 10;
                var g = (ushort)(step + current.G);
                var p = 0;
                // A change of direction costs 4, and the first step is free of it because the
                // start has no Previous. From a node with G 10 reached by moving right, going
                // right again costs 20 and turning up costs 24.
                if (current.Previous is { } previous)
                {
                    var same = next.X - current.X == current.X - previous.X && next.Y - current.Y == current.Y - previous.Y;
                    p = same ? 0 : 4;
                }
                // The search ends when the destination is first seen as a neighbour, not when it
                // is popped from the heap.
                if (h == 0)
                {
                    var route = new List<(int, int)> { (destination.X, destination.Y) };
                    for (var cell = current; cell is not null; cell = cell.Previous)
                    {
                        route.Insert(0, (cell.X, cell.Y));
                    }
                    return route;
                }
                var cost = (ushort)(g + p);
                if (!next.Open)
                {
                    next.G = cost;
                    next.H = h;
                    next.Previous = current;
                    next.Open = true;
                    next.Index = heap.Count;
                    heap.Add(next);
                    Up(heap, next.Index);
                }
                else if (cost < next.G)
                {
                    // A lower G can only lower F, so moving the node up is enough to restore the
                    // heap.
                    next.G = cost;
                    next.H = h;
                    next.Previous = current;
                    Up(heap, next.Index);
                }
            }
        }
        return [];
    }

    private static void Up(List<Node> heap, int index)
    {
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            // Only a strictly smaller parent stops the climb, so a node passes parents of equal F.
            if (heap[parent].F < heap[index].F)
            {
                return;
            }
            Swap(heap, index, parent);
            index = parent;
        }
    }

    private static void RemoveRoot(List<Node> heap)
    {
        if (heap.Count == 1)
        {
            heap.RemoveAt(0);
            return;
        }
        heap[0] = heap[^1];
        heap[0].Index = 0;
        heap.RemoveAt(heap.Count - 1);
        var index = 0;
        while (2 * index + 1 < heap.Count)
        {
            var left = 2 * index + 1;
            var right = left + 1;
            var picked = index;
            // Both comparisons are strict, so equal children stay below and the left child wins a
            // tie with the right.
            if (heap[left].F < heap[index].F)
            {
                picked = left;
            }
            if (right < heap.Count && heap[right].F < heap[picked].F)
            {
                picked = right;
            }
            if (picked == index)
            {
                return;
            }
            Swap(heap, index, picked);
            index = picked;
        }
    }

    private static void Swap(List<Node> heap, int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        heap[a].Index = a;
        heap[b].Index = b;
    }
}
