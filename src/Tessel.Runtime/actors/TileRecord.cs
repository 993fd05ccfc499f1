/*
 * Turns the start of a texture record into six integers and back; Read validates lengths and pixel
 * size before handing a record out, whereas Write stores the fields as they are.
 */
namespace Tessel.Runtime.Actors;

/// <summary>The header of one texture record in a tile pack's data file; the packed data follows it.</summary>
public readonly record struct TileRecord(int OffsetX, int OffsetY, int Width, int Height, int Format, int CompressedLength)
{
    /// <summary>
    /// Six 4-byte integers; TilePackIndex.Read also uses this as the smallest byte count an entry
    /// may have.
    /// </summary>
    public const int HeaderLength = 24;

    /// <exception cref="InvalidDataException">The record is shorter than its header or its data runs past <paramref name="bytes"/>.</exception>
    public static TileRecord Read(ReadOnlySpan<byte> bytes)
    {
        // Must come first, since the slices below reach up to byte 24.
        if (bytes.Length < HeaderLength)
        {
            throw new InvalidDataException($"the record is {bytes.Length} bytes, shorter than its {HeaderLength}-byte header");
        }
        var record = new TileRecord(
            BitConverter.ToInt32(bytes), BitConverter.ToInt32(bytes[4..]), BitConverter.ToInt32(bytes[8..]),
            BitConverter.ToInt32(bytes[12..]), BitConverter.ToInt32(bytes[16..]), BitConverter.ToInt32(bytes[20..]));
        // Subtracting the header avoids the overflow that adding it to a huge CompressedLength
        // could cause. A 100-byte record allows at most 76; fewer is accepted.
        if (record.CompressedLength < 0 || record.CompressedLength > bytes.Length - HeaderLength)
        {
            throw new InvalidDataException($"the record's data ({record.CompressedLength} bytes) runs past its {bytes.Length - HeaderLength} bytes");
        }
        if (record.Width <= 0 || record.Height <= 0 || record.Width > ModelFile.MaxSide || record.Height > ModelFile.MaxSide)
        {
            throw new InvalidDataException($"the record is {record.Width}×{record.Height} pixels, outside 1 … {ModelFile.MaxSide}");
        }
        return record;
    }

    /// <summary>
    /// Offsets and field order mirror Read, so change both together; destination needs at least
    /// HeaderLength bytes.
    /// </summary>
    public void Write(Span<byte> destination)
    {
        BitConverter.TryWriteBytes(destination, OffsetX);
        BitConverter.TryWriteBytes(destination[4..], OffsetY);
        BitConverter.TryWriteBytes(destination[8..], Width);
        BitConverter.TryWriteBytes(destination[12..], Height);
        BitConverter.TryWriteBytes(destination[16..], Format);
        BitConverter.TryWriteBytes(destination[20..], CompressedLength);
    }
}
