using System.Diagnostics.CodeAnalysis;

namespace Tessel.Runtime.Files;

/// <summary>One record of the packaged content index: a file, or a whole pack, and where its bytes lie.</summary>
public sealed class ZipVersionFileObject
{
    /// <summary>Path relative to the platform folder, with "/" separators.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the packaged content index, which scripts also read.")]
    public string fileName { get; set; } = string.Empty;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the packaged content index, which scripts also read.")]
    public string md5 { get; set; } = string.Empty;

    /// <summary>The pack that holds the file.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the packaged content index, which scripts also read.")]
    public string zipFileName { get; set; } = string.Empty;

    /// <summary>Byte offset of the file inside its pack.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the packaged content index, which scripts also read.")]
    public long zipPosition { get; set; }

    /// <summary>Byte length of the file inside its pack.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field names follow the packaged content index, which scripts also read.")]
    public long zipCount { get; set; }

    public static ZipVersionFileObject Read(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new ZipVersionFileObject
        {
            fileName = reader.ReadString(),
            md5 = reader.ReadString(),
            zipFileName = reader.ReadString(),
            zipPosition = reader.ReadInt64(),
            zipCount = reader.ReadInt64(),
        };
    }

    public void Write(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(fileName);
        writer.Write(md5);
        writer.Write(zipFileName);
        writer.Write(zipPosition);
        writer.Write(zipCount);
    }
}
