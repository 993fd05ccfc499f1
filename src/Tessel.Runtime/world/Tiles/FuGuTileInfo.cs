using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.World;

/// <summary>
/// One cell of the tile info: a big ground tile, a small ground tile and an object image, each an index + 1 in the
/// low 15 bits (0 = none), with the packs that hold them. <see cref="x"/> holds the row and <see cref="y"/> the
/// column, the way the file's readers have always named them.
/// </summary>
public sealed class FuGuTileInfo
{
    public const int RecordSize = 11;

    private const int IndexBits = 0x7FFF;
    private const int BlockBit = 0x8000;
    private const int FrameBits = 0x7F;
    private const int AdditiveBit = 0x80;

    public short bng;
    public short mid;
    public short obj;

    public int titleIndex;
    public int smTitleIndex;
    public int ObjectIndex;
    public byte AniFrame;
    public byte AniTick;
    public byte Area;
    public byte TilesArea;
    public byte smTilesArea;

    public bool titleTexture;
    public bool smTitleTexture;
    public bool ObjectTexture;
    public bool Empty;
    public bool canwalk;
    public bool btTmp;
    public int aniFrameStr;
    public bool aniBlendMode;

    public int indexbyGird;
    public int x;
    public int y;
    public int dis;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The tile streamer and its readers use this name.")]
    public static short ToInt16(byte[] vs, int index) => BinaryPrimitives.ReadInt16LittleEndian(vs.AsSpan(index, 2));

    /// <summary>Refills every field from the record starting at byte <paramref name="index"/> of <paramref name="vs"/>.</summary>
    public void LoadByData(byte[] vs, int index)
    {
        bng = ToInt16(vs, index);
        mid = ToInt16(vs, index + 2);
        obj = ToInt16(vs, index + 4);
        AniFrame = vs[index + 6];
        AniTick = vs[index + 7];
        Area = vs[index + 8];
        TilesArea = vs[index + 9];
        smTilesArea = vs[index + 10];
        titleTexture = Layer(bng, out titleIndex);
        smTitleTexture = Layer(mid, out smTitleIndex);
        ObjectTexture = Layer(obj, out ObjectIndex);
        Empty = !titleTexture && !smTitleTexture && !ObjectTexture;
        canwalk = (bng & BlockBit) == 0 && (obj & BlockBit) == 0;
        aniFrameStr = AniFrame & FrameBits;
        btTmp = aniFrameStr != 0;
        aniBlendMode = (AniFrame & AdditiveBit) != 0;
    }

    /// <summary>The object pack number: byte 0 is pack 0, byte k is pack k + 1.</summary>
    public int AreaStr() => PackNumber(Area);

    public int TilesAreaStr() => PackNumber(TilesArea);

    public int GetsmTilesAreaStr() => PackNumber(smTilesArea);

    private static int PackNumber(byte area) => area == 0 ? 0 : area + 1;

    private static bool Layer(short raw, out int index)
    {
        var bits = raw & IndexBits;
        index = bits - 1;
        return bits != 0;
    }
}
