using System.Text;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A tile pack's presence list (".list"): which textures of the pack the local data file holds in full. Written
/// in one piece by the device; a damaged list gives the entries read before the damage.
/// </summary>
public static class TilePresenceList
{
    public const string Extension = ".list";

    public const int EntryLength = 5;

    /// <summary>The presence list of data file <paramref name="dataFile"/>: its extension replaced by ".list".</summary>
    public static string NameFor(string dataFile) => Path.ChangeExtension(dataFile, Extension);

    /// <summary>
    /// Reads the entries into <paramref name="into"/>; returns null when the whole list was read, else the reason
    /// reading stopped (the entries read so far stay).
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, IDictionary<int, bool> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (bytes.Length < 4)
        {
            return $"the list is {bytes.Length} bytes, shorter than its count";
        }
        int count = BitConverter.ToInt32(bytes);
        if (count < 0)
        {
            return $"the list declares {count} entries";
        }
        int available = (bytes.Length - 4) / EntryLength;
        int read = Math.Min(count, available);
        for (int i = 0; i < read; i++)
        {
            var entry = bytes.Slice(4 + (i * EntryLength), EntryLength);
            into[BitConverter.ToInt32(entry)] = entry[4] != 0;
        }
        return read < count ? $"the list declares {count} entries but holds {available}" : null;
    }

    public static byte[] ToBytes(IEnumerable<KeyValuePair<int, bool>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var list = entries.ToArray();
        using var stream = new MemoryStream(4 + (list.Length * EntryLength));
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(list.Length);
            foreach (var (index, present) in list)
            {
                writer.Write(index);
                writer.Write(present);
            }
        }
        return stream.ToArray();
    }
}
