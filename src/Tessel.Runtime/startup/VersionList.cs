using Tessel.Engine.IO;
using Tessel.Runtime.Files;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The server's version list "v.vip" + version: packed, and once unpacked an int32 count followed by that
/// many records in the common form. Records with a refused file name are dropped with a log line.
/// </summary>
public static class VersionList
{
    public static List<VersionFileObject> Read(BinaryReader reader, string source)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var count = reader.ReadInt32();
        var records = new List<VersionFileObject>(Math.Clamp(count, 0, 65536));
        for (var i = 0; i < count; i++)
        {
            var record = VersionFileObject.ReadCommon(reader);
            if (ContentNames.Accept(record.fileName, source))
            {
                records.Add(record);
            }
        }
        return records;
    }

    /// <summary>The unpacked list bytes.</summary>
    public static byte[] Write(IReadOnlyCollection<VersionFileObject> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(records.Count);
            foreach (var record in records)
            {
                record.WriteCommon(writer);
            }
        }
        return stream.ToArray();
    }

    /// <summary>The list as published: packed.</summary>
    public static byte[] WritePacked(IReadOnlyCollection<VersionFileObject> records) => PackedBuffer.Encode(Write(records));
}
