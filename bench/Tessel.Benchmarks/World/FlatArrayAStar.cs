/*
 * Finds a route between two cell indexes with A* over arrays that are allocated once and reused by
 * later searches. Find takes the cell with the lowest estimate from a binary heap, relaxes its
 * eight neighbours and follows parent links back once the target is touched. Push and Up insert or
 * raise a cell, Pop removes the best, and both write through Place, which keeps heapIndex in step
 * with the heap. Since the arrays are shared by all calls, one instance can run one search at a
 * time.
 */
namespace Tessel.Benchmarks.World;

/// <summary>
/// The limit to approach: a plain A* over a flat array of blocked flags with the runtime's rules (10 straight, 14
/// diagonal, 4 per turn, octile estimate, 16-bit costs, the same neighbour order and heap tie rules) and nothing
/// else: no cell objects, no dynamic blocks, a route of cell indexes.
/// </summary>
public sealed class FlatArrayAStar
{
    /// <summary>
    /// The four straight moves come first, so d &gt;= 4 means a diagonal. Reordering the moves can
    /// change which of several equal routes is found.
    /// </summary>
    private static readonly int[] Dx = [0, 0, -1, 1, -1, 1, -1, 1];
    private static readonly int[] Dy = [-1, 1, 0, 0, 1, -1, -1, 1];

    private readonly bool[] blocked;
    private readonly int width;
    private readonly int height;
    private readonly ushort[] g;
    private readonly int[] parent;
    private readonly int[] heapIndex;
    /// <summary>
    /// Number of the search that last reached the cell. The other per-cell values count only where
    /// this equals the current number, so nothing is cleared between searches.
    /// </summary>
    private readonly int[] seen;
    private readonly bool[] closed;
    /// <summary>
    /// One slot per cell is enough: a cell is pushed only when first reached, and a closed cell is
    /// not reopened.
    /// </summary>
    private readonly int[] heap;
    private readonly ushort[] heapF;
    private int count;
    private int search;

    public FlatArrayAStar(bool[] blocked, int width)
    {
        this.blocked = blocked;
        this.width = width;
        height = blocked.Length / width;
        g = new ushort[blocked.Length];
        parent = new int[blocked.Length];
        heapIndex = new int[blocked.Length];
        seen = new int[blocked.Length];
        closed = new bool[blocked.Length];
        heap = new int[blocked.Length];
        heapF = new ushort[blocked.Length];
    }

    /// <summary>Fills <paramref name="route"/> with the cells from start to target, or leaves it empty.</summary>
    public void Find(int start, int target, List<int> route)
    {
        route.Clear();
        search++;
        var (tx, ty) = (target % width, target / width);
        seen[start] = search;
        closed[start] = false;
        g[start] = 0;
        parent[start] = -1;
        count = 0;
        Push(start, 0);
        while (count > 0)
        {
            var current = Pop();
            closed[current] = true;
            var (x, y) = (current % width, current / width);
            var previous = parent[current];
            for (var d = 0; d < 8; d++)
            {
                var (nx, ny) = (x + Dx[d], y + Dy[d]);
                if (nx < 0 || ny < 0 || nx >= width || ny >= height)
                {
                    continue;
                }
                var next = ny * width + nx;
                if (blocked[next] || (seen[next] == search && closed[next]))
                {
                    continue;
                }
                var (ax, ay) = (Math.Abs(nx - tx), Math.Abs(ny - ty));
                var h = (ushort)(14 * Math.Min(ax, ay) + 10 * Math.Abs(ax - ay));
                // The estimate is zero only at the target. The search ends when the target is
                // first touched, not when it would be popped, so the target never enters the heap.
                if (h == 0)
                {
                    route.Add(next);
                    for (var cell = current; cell >= 0; cell = parent[cell])
                    {
                        route.Add(cell);
                    }
                    route.Reverse();
                    return;
                }
                // Equal index differences mean the same direction: at width 100, going right (+1)
                // and then down (+100) costs 4 extra. The first step has no previous cell and is
                // free of this.
                var turn = previous >= 0 && current - previous != next - current ? 4 : 0;
                var cost = (ushort)((d >= 4 ? 14 : 10) + g[current] + turn);
                if (seen[next] != search)
                {
                    seen[next] = search;
                    closed[next] = false;
                    g[next] = cost;
                    parent[next] = current;
                    Push(next, (ushort)(cost + h));
                }
                else if (cost < g[next])
                {
                    g[next] = cost;
                    parent[next] = current;
                    // The estimate is unchanged and the cost is lower, so the entry can only move
                    // towards the root.
                    Up(heapIndex[next], next, (ushort)(cost + h));
                }
            }
        }
    }

    private void Push(int cell, ushort f) => Up(count++, cell, f);

    private void Up(int i, int cell, ushort f)
    {
        // With >= a new entry also rises past equal ones, so among ties the later one tends to
        // come out first.
        while (i > 0 && heapF[(i - 1) / 2] >= f)
        {
            var p = (i - 1) / 2;
            Place(i, heap[p], heapF[p]);
            i = p;
        }
        Place(i, cell, f);
    }

    private void Place(int i, int cell, ushort f)
    {
        heap[i] = cell;
        heapF[i] = f;
        heapIndex[cell] = i;
    }

    private int Pop()
    {
        var top = heap[0];
        count--;
        if (count > 0)
        {
            var (cell, f, i) = (heap[count], heapF[count], 0);
            while (2 * i + 1 < count)
            {
                var c = 2 * i + 1;
                // The right child is taken only if strictly smaller than the left, so a tie
                // between children goes left.
                if (c + 1 < count && heapF[c + 1] < heapF[c] && heapF[c + 1] < f)
                {
                    c++;
                }
                else if (heapF[c] >= f)
                {
                    break;
                }
                Place(i, heap[c], heapF[c]);
                i = c;
            }
            Place(i, cell, f);
        }
        return top;
    }
}
