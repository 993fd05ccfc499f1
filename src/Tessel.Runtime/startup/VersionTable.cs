using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Files;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The local version table "v.vipxq2": what lies on the device, by file name. Layout "1.1" is int64
/// <see cref="versionvalue"/>, int32 1, int64 <see cref="checkVersion"/>, int32 count, then the records;
/// layout "1.0" (older installs) is int64 <see cref="versionvalue"/>, int32 count, then the records. New
/// records are appended (the count at offset 20 raised by one) instead of rewriting the file; the later of
/// two records with one name wins. The map is also the lock of every table operation.
/// </summary>
[LuaClass]
public sealed class VersionTable
{
    public const string FileName = ContentNames.VersionTableFile;
    public const string Layout11 = "1.1";
    public const string Layout10 = "1.0";

    /// <summary>Where the count lies in layout "1.1".</summary>
    public const int CountOffset = 20;

    public readonly Dictionary<string, VersionFileObject> list = new(StringComparer.Ordinal);

    /// <summary>Version of the packaged content last brought in.</summary>
    public long versionvalue;

    /// <summary>Resource version last completed.</summary>
    public long checkVersion;

    public string savePath = string.Empty;

    public static string DefaultPath => AppPaths.PersistentPath + "/" + Config.p + "/" + FileName;

    /// <summary>
    /// Loads the table at <paramref name="path"/> (the default path when empty) in the layout
    /// <paramref name="versionStr"/> names. A missing or tiny file leaves the table empty; a damaged one
    /// (records cut short or unreadable) is deleted, keeping the records read before the damage.
    /// </summary>
    public void LoadToLocalPath(string? path, string versionStr)
    {
        savePath = string.IsNullOrEmpty(path) ? DefaultPath : path;
        if (!File.Exists(savePath))
        {
            return;
        }
        var bytes = File.ReadAllBytes(savePath);
        if (bytes.Length < 4)
        {
            return;
        }
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        try
        {
            versionvalue = reader.ReadInt64();
            int count;
            if (versionStr == Layout11)
            {
                reader.ReadInt32();
                checkVersion = reader.ReadInt64();
            }
            count = reader.ReadInt32();
            lock (list)
            {
                for (var i = 0; i < count; i++)
                {
                    var record = VersionFileObject.ReadLocal(reader);
                    if (ContentNames.Accept(record.fileName, FileName))
                    {
                        list[record.fileName] = record;
                    }
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException)
        {
            Log.Error($"{savePath} is damaged ({e.Message}); it is deleted and {list.Count} records are kept");
            TryDelete(savePath);
        }
    }

    /// <summary>
    /// Rewrites the file in layout "1.1" when there is something to keep or no file yet. The new table goes
    /// beside the old one and replaces it in one rename, so an interrupted save leaves the previous table.
    /// </summary>
    public void SaveFile()
    {
        try
        {
            var path = string.IsNullOrEmpty(savePath) ? DefaultPath : savePath;
            lock (list)
            {
                if (list.Count == 0 && File.Exists(path))
                {
                    Log.Info(list.Count + "   --- ");
                    return;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var temporary = path + ContentNames.TemporarySuffix;
                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
                using (var writer = new BinaryWriter(file))
                {
                    writer.Write(versionvalue);
                    writer.Write(1);
                    writer.Write(checkVersion);
                    writer.Write(list.Count);
                    foreach (var record in list.Values)
                    {
                        record.WriteLocal(writer);
                    }
                    writer.Flush();
                    file.Flush(flushToDisk: true);
                }
                File.Move(temporary, path, overwrite: true);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "SaveFile");
        }
    }

    /// <summary>
    /// Puts the record into the map and appends it to the file: the count first, then the record, so a write
    /// cut short leaves a table whose last record the next load drops.
    /// </summary>
    public void AddVersion(VersionFileObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        AddVersions([record]);
    }

    /// <summary>
    /// <see cref="AddVersion"/> for several records in one write: the count raised by all of them, then the
    /// records, so a write cut short leaves a table whose last records the next load drops.
    /// </summary>
    [LuaIgnore]
    public void AddVersions(IReadOnlyList<VersionFileObject> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (records.Count == 0)
        {
            return;
        }
        lock (list)
        {
            foreach (var record in records)
            {
                list[record.fileName] = record;
            }
            try
            {
                var path = string.IsNullOrEmpty(savePath) ? DefaultPath : savePath;
                using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
                var count = new byte[4];
                file.Position = CountOffset;
                file.ReadExactly(count);
                using var writer = new BinaryWriter(file);
                file.Position = CountOffset;
                writer.Write(BitConverter.ToInt32(count) + records.Count);
                file.Position = file.Length;
                foreach (var record in records)
                {
                    record.WriteLocal(writer);
                }
                writer.Flush();
            }
            catch (Exception e)
            {
                Log.Exception(e, "AddVersion " + LogText.Escape(records[0].fileName) + (records.Count > 1 ? " and " + (records.Count - 1) + " more" : string.Empty));
            }
        }
    }

    public void AddDicObject(VersionFileObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (list)
        {
            list[record.fileName] = record;
        }
    }

    public VersionFileObject? GetObject(string fileName)
    {
        lock (list)
        {
            return list.GetValueOrDefault(fileName);
        }
    }

    public void Delete()
    {
        lock (list)
        {
            list.Clear();
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be deleted: {e.Message}");
        }
    }
}
