using System.Buffers.Binary;

namespace Tessel.DemoGame.Maps;

/// <summary>
/// One generated demo map: the terrain of every cell, the places the world fills, and the cell and height files
/// written from them, so what the client draws, where it may walk and what the server checks are one thing.
/// </summary>
public sealed class DemoMap
{
    public const int CellWidthPx = 48;
    public const int CellHeightPx = 32;

    private readonly Terrain[] terrain;
    private readonly byte[] cells;

    internal DemoMap(int id, string name, MapCanvas canvas, bool safe)
    {
        Id = id;
        Name = name;
        Width = canvas.Width;
        Height = canvas.Height;
        terrain = canvas.Terrain;
        Places = [.. canvas.Places];
        TrailerRoute = [.. canvas.TrailerRoute];
        cells = new byte[Width * Height];
        for (var i = 0; i < cells.Length; i++)
        {
            var flags = Blocks(terrain[i]) ? CellFlags.StaticBlock : (byte)0;
            if (safe)
            {
                flags |= CellFlags.Safe;
            }
            if (canvas.SeeThrough[i])
            {
                flags |= CellFlags.SeeThrough;
            }
            cells[i] = flags;
        }
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int WidthPx => Width * CellWidthPx;

    public int HeightPx => Height * CellHeightPx;

    public IReadOnlyList<MapPlace> Places { get; }

    /// <summary>The road loop the trailer drives, cell after cell; the last cell neighbours the first.</summary>
    public IReadOnlyList<(int X, int Y)> TrailerRoute { get; }

    public MapPlace Arrival => Places.First(p => p.Kind == PlaceKind.Arrival);

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Terrain TerrainAt(int x, int y) => terrain[(y * Width) + x];

    public byte CellAt(int x, int y) => cells[(y * Width) + x];

    public bool IsWalkable(int x, int y) => Contains(x, y) && (CellAt(x, y) & CellFlags.StaticBlock) == 0;

    /// <summary>The cell file: one flag byte per cell, row 0 (north) first, no header.</summary>
    public byte[] CellFile() => (byte[])cells.Clone();

    /// <summary>
    /// The height file: a record of linear index (int32 LE) and height in thousandths (int16 LE) for every cell.
    /// Hills are gentle and water lies below the land around it.
    /// </summary>
    public byte[] HeightFile()
    {
        var bytes = new byte[cells.Length * 6];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var index = (y * Width) + x;
                var record = bytes.AsSpan(index * 6, 6);
                BinaryPrimitives.WriteInt32LittleEndian(record, index);
                BinaryPrimitives.WriteInt16LittleEndian(record[4..], HeightAt(x, y));
            }
        }
        return bytes;
    }

    public short HeightAt(int x, int y)
    {
        if (TerrainAt(x, y) == Terrain.Water)
        {
            return -300;
        }
        var hill = (Math.Sin(x * 0.11 + Id) * Math.Cos(y * 0.09 - Id)) + (0.5 * Math.Sin((x + y) * 0.05));
        return (short)Math.Round(400 + (300 * hill));
    }

    private static bool Blocks(Terrain kind) => kind is Terrain.Water or Terrain.Tree or Terrain.Rock or Terrain.Building;
}
