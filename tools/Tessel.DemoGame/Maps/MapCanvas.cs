/*
 * Collects the terrain, hidden cells, places and trailer route that DemoMap turns into a finished
 * map. Fill, Ellipse, RoadLoop and Building overwrite whatever is there, whereas Trees, Scatter
 * and PlaceOnGrass look for open grass, so fixed shapes and fixed places must come first. The
 * random steps share one generator, so adding, removing or reordering one moves everything placed
 * after it. DemoMap keeps the Terrain array itself but computes its cell flags once, so a canvas
 * must not be drawn on after that.
 */
namespace Tessel.DemoGame.Maps;

/// <summary>The mutable sheet a map is drawn on before it becomes a <see cref="DemoMap"/>.</summary>
internal sealed class MapCanvas
{
    public MapCanvas(int width, int height, ulong seed)
    {
        Width = width;
        Height = height;
        // Grass is the zero member of the enum, so a new canvas is all grass, which the random
        // placers rely on.
        Terrain = new Terrain[width * height];
        SeeThrough = new bool[width * height];
        Random = new MapRandom(seed);
    }

    public int Width { get; }

    public int Height { get; }

    public Terrain[] Terrain { get; }

    /// <summary>
    /// Indexed like Terrain but kept apart from it, so a cell can hide what stands there and still
    /// be grass or road.
    /// </summary>
    public bool[] SeeThrough { get; }

    public List<MapPlace> Places { get; } = [];

    public List<(int X, int Y)> TrailerRoute { get; } = [];

    public MapRandom Random { get; }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// Only the combined index is bounds-checked by the array: on a map 100 wide, (100, 0) lands on
    /// (0, 1). Callers must make sure that x and y are on the map.
    /// </summary>
    public Terrain this[int x, int y]
    {
        get => Terrain[(y * Width) + x];
        set => Terrain[(y * Width) + x] = value;
    }

    public void Fill(int x, int y, int w, int h, Terrain kind)
    {
        // Clipped to the map, so a rectangle may hang over an edge. The end is exclusive: x = 2
        // with w = 96 covers columns 2 to 97.
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                this[i, j] = kind;
            }
        }
    }

    public void Border(int thickness, Terrain kind)
    {
        Fill(0, 0, Width, thickness, kind);
        Fill(0, Height - thickness, Width, thickness, kind);
        Fill(0, 0, thickness, Height, kind);
        Fill(Width - thickness, 0, thickness, Height, kind);
    }

    public void Ellipse(int cx, int cy, int rx, int ry, Terrain kind)
    {
        for (var y = cy - ry; y <= cy + ry; y++)
        {
            for (var x = cx - rx; x <= cx + rx; x++)
            {
                var dx = (double)(x - cx) / rx;
                var dy = (double)(y - cy) / ry;
                // Radii count from the centre cell, so rx = 5 spans 11 cells. A zero radius gives
                // 0.0 / 0, which is NaN and fails the comparison, so nothing is drawn.
                if (Contains(x, y) && (dx * dx) + (dy * dy) <= 1)
                {
                    this[x, y] = kind;
                }
            }
        }
    }

    /// <summary>A one-cell road around a rectangle, recorded clockwise from its north-west corner as the trailer's loop.</summary>
    public void RoadLoop(int x0, int y0, int x1, int y1)
    {
        // Each side stops one cell before its far corner and the next side starts there, so no
        // cell is recorded twice. The loop from (20, 20) to (80, 80) has 4 * 60 = 240 cells and
        // ends at (20, 21), beside its start.
        for (var x = x0; x < x1; x++)
        {
            TrailerRoute.Add((x, y0));
        }
        for (var y = y0; y < y1; y++)
        {
            TrailerRoute.Add((x1, y));
        }
        for (var x = x1; x > x0; x--)
        {
            TrailerRoute.Add((x, y1));
        }
        for (var y = y1; y > y0; y--)
        {
            TrailerRoute.Add((x0, y));
        }
        foreach (var (x, y) in TrailerRoute)
        {
            // Inside this class plain Terrain means the array property, so the enum's members need
            // the Maps prefix.
            this[x, y] = Maps.Terrain.Road;
        }
    }

    /// <summary>A building with its eaves: the cells just north of it are hidden behind its roof.</summary>
    public void Building(int x, int y, int w, int h)
    {
        Fill(x, y, w, h, Maps.Terrain.Building);
        for (var i = x; i < x + w; i++)
        {
            MarkSeeThrough(i, y - 1);
        }
    }

    /// <summary>Trees on free grass; each canopy hides the two cells north of its trunk.</summary>
    public void Trees(int count, int x0, int y0, int x1, int y1)
    {
        // A rejected spot is drawn again and not counted, so the loop ends only once all trees
        // stand; the rectangle must have room for them.
        for (var placed = 0; placed < count;)
        {
            var x = Random.Next(x0, x1);
            var y = Random.Next(y0, y1);
            if (!IsOpenGrass(x, y, 1))
            {
                continue;
            }
            this[x, y] = Maps.Terrain.Tree;
            MarkSeeThrough(x, y - 1);
            MarkSeeThrough(x, y - 2);
            placed++;
        }
    }

    /// <summary>Scatters <paramref name="count"/> cells of <paramref name="kind"/> on free grass, keeping one free cell around each.</summary>
    public void Scatter(int count, int x0, int y0, int x1, int y1, Terrain kind)
    {
        for (var placed = 0; placed < count;)
        {
            var x = Random.Next(x0, x1);
            var y = Random.Next(y0, y1);
            if (IsOpenGrass(x, y, 1))
            {
                this[x, y] = kind;
                placed++;
            }
        }
    }

    /// <summary>Places on free grass cells inside a rectangle, one free cell apart.</summary>
    public void PlaceOnGrass(PlaceKind kind, int count, int x0, int y0, int x1, int y1)
    {
        for (var placed = 0; placed < count;)
        {
            var x = Random.Next(x0, x1);
            var y = Random.Next(y0, y1);
            if (IsOpenGrass(x, y, 1))
            {
                // Ore becomes terrain of its own, while traps and herbs leave the cell as grass
                // and are known only through Places.
                if (kind == PlaceKind.Ore)
                {
                    this[x, y] = Maps.Terrain.Ore;
                }
                Places.Add(new MapPlace(kind, x, y));
                placed++;
            }
        }
    }

    private bool IsOpenGrass(int x, int y, int margin)
    {
        // Terrain alone would not show a place standing on grass, so the places are checked too.
        // With margin 1, the eight cells around each stay free.
        if (Places.Any(p => Math.Abs(p.X - x) <= margin && Math.Abs(p.Y - y) <= margin))
        {
            return false;
        }
        for (var j = y - margin; j <= y + margin; j++)
        {
            for (var i = x - margin; i <= x + margin; i++)
            {
                // Contains has to come first because the indexer does not check each axis. Cells
                // off the map count as taken, which keeps picks at least margin cells from the
                // edge.
                if (!Contains(i, j) || this[i, j] != Maps.Terrain.Grass)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void MarkSeeThrough(int x, int y)
    {
        // Roofs and canopies at the north edge reach above row 0; those cells are simply dropped.
        if (Contains(x, y))
        {
            SeeThrough[(y * Width) + x] = true;
        }
    }
}
