namespace Tessel.Engine.Assets;

/// <summary>
/// Layout of a ".quarro" archive, all little-endian and self-delimiting so it can sit at any offset of a
/// larger file: "ARC1", uint32 version, int32 entry count, then per entry name and kind (7-bit length
/// prefixed UTF-8), int64 payload offset and int64 payload length (offsets from the archive start), then
/// the payloads. The first entry is the archive's first asset.
/// </summary>
public static class ArchiveFormat
{
    public const uint Version = 1;

    public const int HeaderSize = 12;

    /// <summary>Smallest possible table row: two one-byte names with their length bytes, offset and length.</summary>
    public const int MinEntrySize = 2 + 2 + 8 + 8;

    public static ReadOnlySpan<byte> Magic => "ARC1"u8;

    public static int EncodedStringSize(string value)
    {
        var length = System.Text.Encoding.UTF8.GetByteCount(value);
        return VarIntSize(length) + length;
    }

    internal static int VarIntSize(int value)
    {
        var size = 1;
        var rest = (uint)value;
        while (rest >= 0x80)
        {
            rest >>= 7;
            size++;
        }
        return size;
    }
}
