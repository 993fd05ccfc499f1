using System.Text;

namespace Tessel.Engine.Assets;

/// <summary>
/// Builds an archive in memory. Entries keep the order they were added in (the first one is the archive's
/// first asset) and payloads follow the table back to back, so the same entries give the same bytes.
/// </summary>
public sealed class ArchiveWriter
{
    private readonly List<(string Name, string Kind, byte[] Payload)> entries = [];
    private readonly HashSet<(string, string)> keys = [];

    public int Count => entries.Count;

    public ArchiveWriter Add(string name, string kind, ReadOnlySpan<byte> payload)
    {
        ArchiveNames.Validate(name, "asset name");
        ArchiveNames.Validate(kind, "asset kind");
        if (!keys.Add((name, kind)))
        {
            throw new ArgumentException($"the archive already holds '{name}' of kind '{kind}'", nameof(name));
        }
        entries.Add((name, kind, payload.ToArray()));
        return this;
    }

    public ArchiveWriter AddText(string name, string kind, string text) => Add(name, kind, Encoding.UTF8.GetBytes(text));

    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        WriteTo(stream);
        return stream.ToArray();
    }

    public void WriteTo(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long tableSize = ArchiveFormat.HeaderSize;
        foreach (var (name, kind, _) in entries)
        {
            tableSize += ArchiveFormat.EncodedStringSize(name) + ArchiveFormat.EncodedStringSize(kind) + 16;
        }
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        writer.Write(ArchiveFormat.Magic);
        writer.Write(ArchiveFormat.Version);
        writer.Write(entries.Count);
        var offset = tableSize;
        foreach (var (name, kind, payload) in entries)
        {
            // BinaryWriter writes little-endian on every platform and prefixes strings with their 7-bit length.
            writer.Write(name);
            writer.Write(kind);
            writer.Write(offset);
            writer.Write((long)payload.Length);
            offset += payload.Length;
        }
        foreach (var (_, _, payload) in entries)
        {
            writer.Write(payload);
        }
    }
}
