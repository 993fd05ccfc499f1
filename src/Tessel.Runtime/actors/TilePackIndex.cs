using System.Text;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A tile pack's index file (".byteszip", not compressed despite its name): the texture count, the data file's
/// full length and one (position, index, byte count) entry per texture. Reading refuses an index whose entries do
/// not fit in the data length it declares, so no download or read can reach outside the data file.
/// </summary>
public sealed class TilePackIndex
{
    public const string Extension = ".byteszip";

    public const int HeaderLength = 8;

    public const int EntryLength = 12;

    public TilePackIndex(int totalLength, IReadOnlyList<TilePackEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        TotalLength = totalLength;
        Entries = entries;
    }

    public int TotalLength { get; }

    public IReadOnlyList<TilePackEntry> Entries { get; }

    /// <summary>The index file of data file <paramref name="dataFile"/>: its extension replaced by ".byteszip".</summary>
    public static string NameFor(string dataFile) => Path.ChangeExtension(dataFile, Extension);

    /// <exception cref="InvalidDataException">The file is truncated or its entries disagree with its data length.</exception>
    public static TilePackIndex Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength)
        {
            throw new InvalidDataException($"the index is {bytes.Length} bytes, shorter than its {HeaderLength}-byte header");
        }
        int count = BitConverter.ToInt32(bytes);
        int total = BitConverter.ToInt32(bytes[4..]);
        if (count < 0 || (long)count * EntryLength != bytes.Length - HeaderLength)
        {
            throw new InvalidDataException($"the index declares {count} entries but holds {bytes.Length - HeaderLength} bytes of them ({EntryLength} each)");
        }
        if (total < 0)
        {
            throw new InvalidDataException($"the index declares a data length of {total} bytes");
        }
        var entries = new TilePackEntry[count];
        for (int i = 0; i < count; i++)
        {
            var line = bytes.Slice(HeaderLength + (i * EntryLength), EntryLength);
            var entry = new TilePackEntry(BitConverter.ToInt32(line), BitConverter.ToInt32(line[4..]), BitConverter.ToInt32(line[8..]));
            if (entry.Position < 0 || entry.ByteCount < TileRecord.HeaderLength || (long)entry.Position + entry.ByteCount > total)
            {
                throw new InvalidDataException(
                    $"entry {i} (texture {entry.Index}: {entry.ByteCount} bytes at {entry.Position}) lies outside the data length of {total} bytes");
            }
            entries[i] = entry;
        }
        return new TilePackIndex(total, entries);
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream(HeaderLength + (Entries.Count * EntryLength));
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Entries.Count);
            writer.Write(TotalLength);
            foreach (var entry in Entries)
            {
                writer.Write(entry.Position);
                writer.Write(entry.Index);
                writer.Write(entry.ByteCount);
            }
        }
        return stream.ToArray();
    }
}
