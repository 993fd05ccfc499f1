using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tessel.Runtime.Files;

/// <summary>
/// The packaged content index "z.png" (not an image): int64 <see cref="versionV"/>; int32 n and n packed
/// entries; int32 m and m packs whose entries are extracted to files.
/// </summary>
public sealed class ZipVersionFile
{
    public const string FileName = "z.png";

    /// <summary>Version of the packaged content; the smallest value when nothing could be read.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Member names follow the packaged content index, which scripts also read.")]
    public long versionV { get; set; } = long.MinValue;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Member names follow the packaged content index, which scripts also read.")]
    public List<ZipVersionFileObject> list1 { get; } = [];

    /// <summary>Pack name → the packed entries it holds, in index order.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Member names follow the packaged content index, which scripts also read.")]
    public Dictionary<string, List<ZipVersionFileObject>> list1Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Packs whose entries are extracted to files.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Member names follow the packaged content index, which scripts also read.")]
    public List<ZipVersionFileObject> zipList { get; } = [];

    /// <summary>Adds a packed entry and files it under its pack.</summary>
    public void AddEntry(ZipVersionFileObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        list1.Add(entry);
        if (!list1Values.TryGetValue(entry.zipFileName, out var entries))
        {
            entries = [];
            list1Values[entry.zipFileName] = entries;
        }
        entries.Add(entry);
    }

    /// <summary>
    /// Parses an index; null bytes give the empty index. Entries or packs whose names would leave the data
    /// folder are dropped with a log line. A damaged index throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static ZipVersionFile Read(byte[]? bytes)
    {
        var index = new ZipVersionFile();
        if (bytes is null)
        {
            return index;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            var version = reader.ReadInt64();
            var entries = reader.ReadInt32();
            for (var i = 0; i < entries; i++)
            {
                var entry = ZipVersionFileObject.Read(reader);
                if (ContentNames.Accept(entry.fileName, FileName) && ContentNames.Accept(entry.zipFileName, FileName))
                {
                    index.AddEntry(entry);
                }
            }
            var packs = reader.ReadInt32();
            for (var i = 0; i < packs; i++)
            {
                var pack = ZipVersionFileObject.Read(reader);
                if (ContentNames.Accept(pack.fileName, FileName))
                {
                    index.zipList.Add(pack);
                }
            }
            index.versionV = version;
            return index;
        }
        // A cut file ends the stream; a text length prefix that is negative or too long is an IOException too.
        catch (Exception e) when (e is IOException or FormatException)
        {
            throw new InvalidDataException($"{FileName} is damaged: {e.Message}", e);
        }
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(versionV);
            writer.Write(list1.Count);
            foreach (var entry in list1)
            {
                entry.Write(writer);
            }
            writer.Write(zipList.Count);
            foreach (var pack in zipList)
            {
                pack.Write(writer);
            }
        }
        return stream.ToArray();
    }
}
