/*
 * Turns one update file into JSON properties, choosing the format from the file name. Knows is the
 * gate: the fixed names pass at once, while a numbered version list passes only after a trial
 * decode. Write then reads the file afresh, branches on the name and hands the bytes to the
 * routine for that format. The server list and the local table go through readers that return null
 * unless the bytes are used up exactly, and that null decides both the gate and the choice of
 * table layout. Nothing is remembered between calls.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessel.Engine.IO;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.ContentTool.Inspect;

/// <summary>
/// Describes the update files by their names: the server's version list "v.vip" + version, the local table
/// "v.vipxq2" (either layout), the packaged index "z.png" and the engine-library list "so.v" / "so.http".
/// </summary>
public static partial class UpdateFileDescriber
{
    /// <summary>
    /// True for the update files' names; a "v.vip" + digits file counts only when it unpacks to a whole
    /// version list, so any other packed buffer under such a name is still shown as a packed buffer.
    /// </summary>
    public static bool Knows(string path)
    {
        var name = Path.GetFileName(path);
        if (ServerListName().IsMatch(name))
        {
            // A path with no file answers false here instead of throwing from the read.
            return File.Exists(path) && ReadServerList(File.ReadAllBytes(path)) is not null;
        }
        // These names are accepted without opening the file, so Knows can say true for a file that
        // Write then fails on.
        return name is VersionTable.FileName or ZipVersionFile.FileName or "so.v" or "so.http";
    }

    /// <summary>
    /// Emits properties only, so the caller must have an object open on the writer and must close
    /// it afterwards.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, string path)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var name = Path.GetFileName(path);
        var bytes = File.ReadAllBytes(path);
        switch (name)
        {
            case VersionTable.FileName:
                WriteLocalTable(writer, bytes);
                break;
            case ZipVersionFile.FileName:
                WriteIndex(writer, ZipVersionFile.Read(bytes));
                break;
            case "so.v" or "so.http":
                WriteLibraries(writer, bytes);
                break;
            default:
                // Every other name lands here, so a caller that skips Knows gets an
                // InvalidDataException unless the bytes happen to form a version list.
                WriteServerList(writer, bytes);
                break;
        }
    }

    private static void WriteServerList(Utf8JsonWriter writer, byte[] packed)
    {
        var records = ReadServerList(packed) ?? throw new InvalidDataException("the version list does not unpack to whole records");
        writer.WriteString("format", "version list");
        writer.WriteNumber("count", records.Count);
        WriteRecords(writer, records, local: false);
    }

    private static void WriteLocalTable(Utf8JsonWriter writer, byte[] bytes)
    {
        // Offset 8 holds the marker 1 in the newer layout but the record count in the older one,
        // so an older table with a single record looks the same there. The trial read settles it.
        // The 24 bytes are the newer header, 8 + 4 + 8 + 4, and the length test also keeps ToInt32
        // inside the array.
        var newer = bytes.Length >= 24 && BitConverter.ToInt32(bytes, 8) == 1 && ReadTable(bytes, newer: true) is not null;
        var table = ReadTable(bytes, newer) ?? throw new InvalidDataException("the local table reads in neither layout");
        writer.WriteString("format", "local version table");
        writer.WriteString("layout", newer ? VersionTable.Layout11 : VersionTable.Layout10);
        writer.WriteNumber("versionvalue", table.Version);
        // The older layout stores no check value; ReadTable leaves it at 0, which would read as
        // real data if printed.
        if (newer)
        {
            writer.WriteNumber("checkVersion", table.Check);
        }
        writer.WriteNumber("count", table.Records.Count);
        WriteRecords(writer, table.Records, local: true);
    }

    /// <summary>The table read in one layout, or null when that layout does not account for every byte.</summary>
    private static LocalTableView? ReadTable(byte[] bytes, bool newer)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            var version = reader.ReadInt64();
            var check = 0L;
            if (newer)
            {
                // Steps over the marker already tested by WriteLocalTable; without this read the
                // check value and count would be taken 4 bytes too early.
                reader.ReadInt32();
                check = reader.ReadInt64();
            }
            var count = reader.ReadInt32();
            var records = new List<VersionFileObject>();
            for (var i = 0; i < count; i++)
            {
                records.Add(VersionFileObject.ReadLocal(reader));
            }
            // Reads that all succeed do not prove the layout; leftover bytes rule it out. An older
            // table with no records, for example, must be exactly 12 bytes: 8 for the version and
            // 4 for the count.
            return reader.BaseStream.Position == bytes.Length ? new LocalTableView(version, check, records) : null;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException)
        {
            // Running off the end or meeting a malformed value only means that this layout does
            // not fit; other exceptions go on to the caller.
            return null;
        }
    }

    private static void WriteIndex(Utf8JsonWriter writer, ZipVersionFile index)
    {
        writer.WriteString("format", "packaged index");
        writer.WriteNumber("versionV", index.versionV);
        writer.WriteStartArray("entries");
        foreach (var entry in index.list1)
        {
            WriteEntry(writer, entry);
        }
        writer.WriteEndArray();
        // ResourcePublisher lists only packs marked Extract here, each as an entry at position 0
        // that spans the whole pack.
        writer.WriteStartArray("extractedPacks");
        foreach (var pack in index.zipList)
        {
            WriteEntry(writer, pack);
        }
        writer.WriteEndArray();
    }

    private static void WriteLibraries(Utf8JsonWriter writer, byte[] bytes)
    {
        var entries = MyDownLoadFileInfo.ReadEntries(bytes, out var version);
        writer.WriteString("format", "engine library list");
        writer.WriteNumber("version", version);
        writer.WriteStartArray("entries");
        foreach (var entry in entries)
        {
            writer.WriteStartObject();
            writer.WriteString("fileName", entry.fileName);
            writer.WriteString("md5", entry.md5);
            writer.WriteString("unMd5", entry.unMd5);
            writer.WriteNumber("count", entry.count);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static void WriteRecords(Utf8JsonWriter writer, List<VersionFileObject> records, bool local)
    {
        writer.WriteStartArray("records");
        foreach (var record in records)
        {
            writer.WriteStartObject();
            writer.WriteString("fileName", record.fileName);
            writer.WriteString("md5", record.md5);
            writer.WriteNumber("fileCount", record.fileCount);
            writer.WriteBoolean("needFile", record.needFile);
            // This number completes the download path: ResourcePublisher stores a resource under
            // its name followed directly by downVersion.
            writer.WriteNumber("downVersion", record.downVersion);
            if (local)
            {
                writer.WriteBoolean("zipLoad", record.zipLoad);
                writer.WriteString("zipFileName", record.zipFileName);
                writer.WriteString("zipFileMd5", record.zipFileMd5);
                writer.WriteNumber("zipPosition", record.zipPosition);
                writer.WriteNumber("zipCount", record.zipCount);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, ZipVersionFileObject entry)
    {
        writer.WriteStartObject();
        writer.WriteString("fileName", entry.fileName);
        writer.WriteString("md5", entry.md5);
        writer.WriteString("zipFileName", entry.zipFileName);
        writer.WriteNumber("zipPosition", entry.zipPosition);
        writer.WriteNumber("zipCount", entry.zipCount);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Null covers both bytes that do not unpack and unpacked bytes that are not exactly one list,
    /// so Knows can answer false where WriteServerList throws.
    /// </summary>
    private static List<VersionFileObject>? ReadServerList(byte[] packed)
    {
        if (!PackedBuffer.TryDecode(packed, out var raw, out _))
        {
            return null;
        }
        try
        {
            using var reader = new BinaryReader(new MemoryStream(raw!));
            var records = VersionList.Read(reader, "the version list");
            return reader.BaseStream.Position == raw!.Length ? records : null;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    private sealed record LocalTableView(long Version, long Check, List<VersionFileObject> Records);

    /// <summary>
    /// At least one ASCII digit must follow the prefix: "v.vip12" matches, while "v.vipxq2" does
    /// not and is left to the fixed names.
    /// </summary>
    [GeneratedRegex("^v\\.vip[0-9]+$")]
    private static partial Regex ServerListName();
}
