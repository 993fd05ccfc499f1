using System.Buffers.Binary;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.IO;

namespace Tessel.Runtime.World;

/// <summary>
/// The tile info of the current map: a 4-byte size header and a packed payload of one 11-byte record per cell,
/// column-major. The two buffers are shared by every load and only grow, so a load is bounded: a map of more than
/// <see cref="MaxCells"/> cells, or a file longer than its map's records can pack to, is refused before anything is
/// read or grown.
/// </summary>
public sealed class ZaDaZorInfo
{
    /// <summary>The most cells a map may have: 2048 × 2048, far beyond any playable map.</summary>
    public const int MaxCells = 2048 * 2048;

    private const int HeaderSize = 4;
    private const string PlatformFolder = "/Android/";

    public static byte[] myFile = new byte[1048576];
    public static byte[] myData = new byte[1100000];

    private readonly Func<string> root;

    public int width;
    public int height;
    public bool done;
    public Action? loadFinish;
    public int MyMapId;
    public readonly Dictionary<int, FuGuTileInfo> TileDic = [];

    public ZaDaZorInfo()
        : this(() => AppPaths.PersistentPath)
    {
    }

    /// <summary>Reads below the folder <paramref name="root"/> returns at each load.</summary>
    public ZaDaZorInfo(Func<string> root)
    {
        this.root = root;
    }

    [StateReset]
    private static void ResetState()
    {
        myFile = new byte[1048576];
        myData = new byte[1100000];
    }

    /// <summary>
    /// Loads "&lt;mapPath&gt;&lt;suffix&gt;" and runs <paramref name="loadFinish"/> before returning. A missing file ends
    /// quietly; a damaged one, or one whose payload does not hold a record for every cell, is logged and leaves
    /// the map unloaded.
    /// </summary>
    public void LoadMap2(string mapPath, string suffix, Action? loadFinish, int mapId)
    {
        done = false;
        MyMapId = mapId;
        this.loadFinish = loadFinish;
        TileDic.Clear();
        var path = root() + PlatformFolder + mapPath + suffix;
        if (!File.Exists(path))
        {
            return;
        }
        if (!TryRead(path))
        {
            return;
        }
        done = true;
        loadFinish?.Invoke();
    }

    /// <summary>The cell at column <paramref name="x"/>, row <paramref name="y"/>, or null outside the map or before a load.</summary>
    public FuGuTileInfo? GetTileByXY(int x, int y)
    {
        if (!done || x < 0 || y < 0 || x >= width || y >= height)
        {
            return null;
        }
        var index = (x * height) + y;
        if (!TileDic.TryGetValue(index, out var tile))
        {
            tile = new FuGuTileInfo { indexbyGird = index, x = y, y = x };
            TileDic.Add(index, tile);
        }
        tile.LoadByData(myData, index * FuGuTileInfo.RecordSize);
        return tile;
    }

    /// <summary>
    /// Loads tile info held in memory (a whole file, header first), for tools that make maps without writing them
    /// out; the same checks as a file load, with <paramref name="label"/> naming it in the log.
    /// </summary>
    public bool LoadBytes(ReadOnlySpan<byte> file, int mapId, string label)
    {
        done = false;
        MyMapId = mapId;
        TileDic.Clear();
        if (file.Length < HeaderSize)
        {
            Log.Error($"tile info \"{label}\" is shorter than its header");
            return false;
        }
        width = BinaryPrimitives.ReadUInt16LittleEndian(file);
        height = BinaryPrimitives.ReadUInt16LittleEndian(file[2..]);
        done = SaneSize(label) && Decode(file[HeaderSize..], label);
        return done;
    }

    /// <summary>Stored records pack to a little more than their own length at worst; anything longer is not this format.</summary>
    private static long LargestPacked(int records) => PackedBuffer.HeaderLength + records + (records / 8L) + 64;

    private bool SaneSize(string label)
    {
        if ((long)width * height <= MaxCells)
        {
            return true;
        }
        Log.Error($"tile info \"{label}\" declares a {width} × {height} map, more than the {MaxCells} cells a map may have");
        return false;
    }

    private bool TryRead(string path)
    {
        int packedLength;
        using (var file = File.OpenRead(path))
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
            {
                Log.Error($"tile info \"{path}\" is shorter than its header");
                return false;
            }
            width = BinaryPrimitives.ReadUInt16LittleEndian(header);
            height = BinaryPrimitives.ReadUInt16LittleEndian(header[2..]);
            if (!SaneSize(path))
            {
                return false;
            }
            var payload = file.Length - HeaderSize;
            var largest = LargestPacked(width * height * FuGuTileInfo.RecordSize);
            if (payload > largest)
            {
                Log.Error($"tile info \"{path}\" is {file.Length} bytes, more than the records of a {width} × {height} map pack to ({largest + HeaderSize} at most)");
                return false;
            }
            packedLength = (int)payload;
            if (myFile.Length < packedLength)
            {
                myFile = new byte[packedLength];
            }
            file.ReadExactly(myFile, 0, packedLength);
        }
        return Decode(myFile.AsSpan(0, packedLength), path);
    }

    private bool Decode(ReadOnlySpan<byte> packed, string label)
    {
        var expected = width * height * FuGuTileInfo.RecordSize;
        if (!PackedBuffer.TryDecodeInto(packed, expected, ref myData, out var length, out var error))
        {
            Log.Error($"tile info \"{label}\" is damaged: {error}");
            return false;
        }
        if (length != expected)
        {
            Log.Error($"tile info \"{label}\" holds {length} bytes of records where a {width} × {height} map needs {expected}");
            return false;
        }
        return true;
    }
}
