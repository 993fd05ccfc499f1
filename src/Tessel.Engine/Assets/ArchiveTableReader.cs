/*
 * Parses the front of an archive source in one forward pass and returns its entries in table
 * order. ReadTable checks the header, then decodes each entry as name, kind, payload offset and
 * payload length through small read helpers. These all end in ReadExactly, which moves the cursor
 * and refills a shared buffer, so the calls must follow the byte layout exactly. Payloads are not
 * decoded here; only their ranges are checked.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tessel.Engine.Assets;

/// <summary>
/// Reads and checks an archive's header and table. Every count, length and offset is checked against the
/// bytes actually present before it is used, so a damaged table ends in an <see cref="ArchiveException"/>
/// and never in a large allocation or a read outside the archive.
/// </summary>
internal sealed class ArchiveTableReader
{
    private const int ChunkSize = 16 * 1024;

    /// <summary>
    /// Throws on malformed bytes instead of substituting U+FFFD, which could make two different
    /// damaged names equal.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly IArchiveSource source;
    private readonly byte[] chunk = new byte[ChunkSize];
    /// <summary>
    /// The buffer covers chunkLength source bytes from chunkStart. Both start at zero, so the first
    /// read finds an empty window and fills it.
    /// </summary>
    private long chunkStart;
    private int chunkLength;
    private long position;

    private ArchiveTableReader(IArchiveSource source)
    {
        this.source = source;
    }

    public static ArchiveEntry[] Read(IArchiveSource source) => new ArchiveTableReader(source).ReadTable();

    private ArchiveEntry[] ReadTable()
    {
        if (source.Length < ArchiveFormat.HeaderSize)
        {
            throw Damaged($"it has {source.Length} bytes, fewer than a header");
        }
        Span<byte> header = stackalloc byte[ArchiveFormat.HeaderSize];
        ReadExactly(header);
        if (!header[..4].SequenceEqual(ArchiveFormat.Magic))
        {
            throw Damaged("it does not start with \"ARC1\"; it is not an archive");
        }
        var version = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
        if (version != ArchiveFormat.Version)
        {
            throw Damaged($"format version {version} is not supported (expected {ArchiveFormat.Version})");
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        // The most entries the remaining bytes could hold, which limits the array allocated below.
        // A count of 0 passes and gives an empty array.
        var room = (source.Length - ArchiveFormat.HeaderSize) / ArchiveFormat.MinEntrySize;
        if (count < 0 || count > room)
        {
            throw Damaged($"the entry count {count} does not fit in {source.Length} bytes");
        }
        var entries = new ArchiveEntry[count];
        // Keyed by the pair, so the same name may appear under different kinds.
        var seen = new HashSet<(string, string)>();
        for (var i = 0; i < count; i++)
        {
            var name = ReadName(i, "name");
            var kind = ReadName(i, "kind");
            var offset = ReadInt64();
            var length = ReadInt64();
            // Subtracting avoids offset + length, which could overflow, and the offset test before
            // it keeps the difference from going negative. With 100 bytes present, offset 90
            // passes with length 10 and fails with 11.
            if (offset < 0 || length < 0 || offset > source.Length || length > source.Length - offset)
            {
                throw Damaged($"entry {i} ('{name}') has payload offset {offset} and length {length}, outside the {source.Length} bytes present");
            }
            if (!seen.Add((name, kind)))
            {
                throw Damaged($"entry {i} repeats the name '{name}' for kind '{kind}'");
            }
            entries[i] = new ArchiveEntry(name, kind, offset, length);
        }
        // Names vary in length, so the table's end is known only now and the offsets need a second
        // pass.
        var tableEnd = position;
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Offset < tableEnd)
            {
                throw Damaged($"entry {i} ('{entries[i].Name}') has its payload at {entries[i].Offset}, inside the table that ends at {tableEnd}");
            }
        }
        return entries;
    }

    private string ReadName(int index, string what)
    {
        var length = ReadVarInt(index, what);
        // Must precede the stackalloc below, whose size it limits.
        if (length == 0 || length > ArchiveNames.MaxBytes)
        {
            throw Damaged($"entry {index} has a {what} of {length} bytes (allowed 1 to {ArchiveNames.MaxBytes})");
        }
        Span<byte> bytes = stackalloc byte[length];
        ReadExactly(bytes);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"entry {index} has a {what} that is not UTF-8");
        }
        var problem = ArchiveNames.Problem(text);
        if (problem is not null)
        {
            throw Damaged($"entry {index} has an invalid {what}: {problem}");
        }
        return text;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, while the high bit says another byte follows:
    /// AC 02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int ReadVarInt(int index, string what)
    {
        var value = 0;
        // Shifts 0 to 28 allow five bytes. The fifth can reach bit 31 and turn the value negative,
        // hence the sign test.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return value < 0 ? throw Damaged($"entry {index} has a {what} length that overflows") : value;
            }
        }
        throw Damaged($"entry {index} has a {what} length that never ends");
    }

    private long ReadInt64()
    {
        Span<byte> bytes = stackalloc byte[8];
        ReadExactly(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    private byte ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        ReadExactly(one);
        return one[0];
    }

    private void ReadExactly(Span<byte> target)
    {
        // Checked before copying, so a read that does not fit leaves the cursor in place, and each
        // refill below gets at least one byte.
        if (target.Length > source.Length - position)
        {
            throw Damaged($"the table is cut short at byte {source.Length}");
        }
        while (target.Length > 0)
        {
            if (position < chunkStart || position >= chunkStart + chunkLength)
            {
                chunkStart = position;
                chunkLength = (int)Math.Min(ChunkSize, source.Length - position);
                source.Read(chunkStart, chunk.AsSpan(0, chunkLength));
            }
            var inChunk = (int)(position - chunkStart);
            // A value may straddle two fills: 8 bytes at position 16380, in a buffer filled from
            // 0, copy 4 here and 4 after a refill from 16384.
            var take = Math.Min(target.Length, chunkLength - inChunk);
            chunk.AsSpan(inChunk, take).CopyTo(target);
            target = target[take..];
            position += take;
        }
    }

    private ArchiveException Damaged(string reason) => new($"archive '{source.Description}' is damaged: {reason}");
}
