/*
 * Builds the grids for the path-finding benchmarks, so that different searches can be given
 * identical input. Create picks a builder by kind, which fills a row-major byte array (cell x, y
 * at y * size + x); the private constructor wraps it with its start and target. The random
 * builders make a new generator from one fixed seed per call, so earlier grids do not change the
 * result. WriteText exports a finished grid as text.
 */
using System.Globalization;
using System.Text;

namespace Tessel.Benchmarks.World;

/// <summary>A square test grid as cell bytes (0x02 = blocked) with a start and a target; the same seed gives the same grid.</summary>
public sealed class BenchGrid
{
    private const byte Blocked = 0x02;
    private const int Seed = 20261223;

    private BenchGrid(int size, byte[] cells, (int X, int Y) start, (int X, int Y) target)
    {
        Size = size;
        Cells = cells;
        Start = start;
        Target = target;
    }

    public int Size { get; }

    public byte[] Cells { get; }

    public (int X, int Y) Start { get; }

    public (int X, int Y) Target { get; }

    public static BenchGrid Create(GridKind kind, int size) => kind switch
    {
        GridKind.Open => new BenchGrid(size, new byte[size * size], (0, 0), (size - 1, size - 1)),
        GridKind.Random30 => RandomBlocks(size),
        GridKind.Maze => Maze(size),
        GridKind.Unreachable => WalledTarget(size),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown grid kind"),
    };

    /// <summary>Writes the grid as text: "W H SX SY TX TY", then one row of 0/1 digits per line.</summary>
    public void WriteText(string path)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Size} {Size} {Start.X} {Start.Y} {Target.X} {Target.Y}\n");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                text.Append((Cells[y * Size + x] & Blocked) != 0 ? '1' : '0');
            }
            text.Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }

    private static BenchGrid RandomBlocks(int size)
    {
        var random = new Random(Seed);
        var cells = new byte[size * size];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = random.NextDouble() < 0.3 ? Blocked : (byte)0;
        }
        // Both corners are cleared after the draw so that start and target are open; a route
        // between them is still not guaranteed.
        cells[0] = 0;
        cells[^1] = 0;
        return new BenchGrid(size, cells, (0, 0), (size - 1, size - 1));
    }

    // Rooms on even coordinates joined by corridors carved in a depth-first walk: one route, long and winding. The
    // target is the farthest room that route costs still reach in 16 bits (at most 18 per step with a turn).
    private const int MaxMazeSteps = 65535 / 18;

    private static BenchGrid Maze(int size)
    {
        var random = new Random(Seed);
        var cells = new byte[size * size];
        Array.Fill(cells, Blocked);
        // Rounds up: size 5 gives 3 rooms a side, at cells 0, 2 and 4. Size 100 gives 50, at cells
        // 0 to 98, and leaves the last row and column blocked.
        var rooms = (size + 1) / 2;
        var visited = new bool[rooms * rooms];
        var stack = new Stack<(int X, int Y)>();
        stack.Push((0, 0));
        visited[0] = true;
        cells[0] = 0;
        Span<(int Dx, int Dy)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        Span<(int Dx, int Dy)> open = stackalloc (int, int)[4];
        while (stack.Count > 0)
        {
            // The room stays on the stack until it has no unvisited neighbour, so the walk can
            // branch from it again on the way back.
            var (x, y) = stack.Peek();
            var count = 0;
            foreach (var (dx, dy) in steps)
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < rooms && ny < rooms && !visited[ny * rooms + nx])
                {
                    open[count++] = (dx, dy);
                }
            }
            if (count == 0)
            {
                stack.Pop();
                continue;
            }
            var (sx, sy) = open[random.Next(count)];
            // Opens the wall between the two rooms, then the new room: from room (1, 0) with step
            // (1, 0) these are cells (3, 0) and (4, 0).
            cells[(2 * y + sy) * size + 2 * x + sx] = 0;
            cells[(2 * (y + sy)) * size + 2 * (x + sx)] = 0;
            visited[(y + sy) * rooms + x + sx] = true;
            stack.Push((x + sx, y + sy));
        }
        return new BenchGrid(size, cells, (0, 0), FarthestRoom(cells, size));
    }

    /// <summary>
    /// Breadth-first from cell 0 over eight neighbours, a diagonal counting as one step; -1 marks a
    /// cell not yet reached, so no cell is queued twice.
    /// </summary>
    private static (int X, int Y) FarthestRoom(byte[] cells, int size)
    {
        var steps = new int[cells.Length];
        Array.Fill(steps, -1);
        steps[0] = 0;
        var queue = new Queue<int>();
        queue.Enqueue(0);
        var best = 0;
        while (queue.Count > 0)
        {
            var index = queue.Dequeue();
            var (x, y) = (index % size, index / size);
            if (x % 2 == 0 && y % 2 == 0 && steps[index] > steps[best])
            {
                best = index;
            }
            // The limit is 3640, as 3640 * 18 = 65520 fits in 16 bits and 3641 * 18 = 65538 does
            // not. A room exactly at the limit has already been considered above; the search just
            // goes no further from it.
            if (steps[index] == MaxMazeSteps)
            {
                continue;
            }
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (nx, ny) = (x + dx, y + dy);
                    if (nx >= 0 && ny >= 0 && nx < size && ny < size && cells[ny * size + nx] == 0 && steps[ny * size + nx] < 0)
                    {
                        steps[ny * size + nx] = steps[index] + 1;
                        queue.Enqueue(ny * size + nx);
                    }
                }
            }
        }
        return (best % size, best / size);
    }

    private static BenchGrid WalledTarget(int size)
    {
        var cells = new byte[size * size];
        // Three in from the edge keeps the ring inside the grid with an open border around it: for
        // size 100 the target is (97, 97) and the ring spans 96 to 98. Sizes below 5 would put the
        // ring over the start or outside the array.
        var target = (X: size - 3, Y: size - 3);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dy != 0)
                {
                    cells[(target.Y + dy) * size + target.X + dx] = Blocked;
                }
            }
        }
        return new BenchGrid(size, cells, (0, 0), target);
    }
}
