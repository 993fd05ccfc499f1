using System.Text;
using Tessel.Engine;
using Tessel.Engine.Net;
using Tessel.Runtime.Files;

namespace Tessel.Runtime.Startup;

/// <summary>
/// One engine file of the library list "so.v": int64 version, int32 count (below 1 ends the list), then per
/// entry the name, md5 and unMd5 each as an int32 byte length and UTF-8 bytes, and the int32 download size.
/// </summary>
public sealed class MyDownLoadFileInfo
{
    public const int TimeoutSeconds = 10_000;

    public string fileName = string.Empty;
    public string md5 = string.Empty;

    /// <summary>MD5 of the unpacked file, lower-case hex.</summary>
    public string unMd5 = string.Empty;

    public int count;
    public WebRequest? requset;

    /// <summary>GETs <paramref name="url"/>, trying again at once after every failure; <paramref name="finish"/> gets the body.</summary>
    public void DownloadFileHttp(string url, Action<byte[]> finish)
    {
        ArgumentNullException.ThrowIfNull(finish);
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = TimeoutSeconds;
        requset = request;
        request.Send().Completed += _ =>
        {
            if (request.Error is { } error)
            {
                Log.Error("错误" + error);
                if (ReferenceEquals(requset, request) && !Cancelled)
                {
                    DownloadFileHttp(url, finish);
                }
                return;
            }
            finish(request.Data ?? []);
        };
    }

    /// <summary>Set when the check that owns this entry was abandoned, so its retries stop.</summary>
    internal bool Cancelled { get; set; }

    /// <summary>Writes the list with <paramref name="newVer"/>; the file is replaced in one rename.</summary>
    public static void WriteFile(string path, long newVer, IReadOnlyDictionary<string, MyDownLoadFileInfo> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        var temporary = path + ContentNames.TemporarySuffix;
        File.WriteAllBytes(temporary, ToBytes(newVer, dic.Values));
        File.Move(temporary, path, overwrite: true);
    }

    public static byte[] ToBytes(long version, IEnumerable<MyDownLoadFileInfo> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var list = entries.ToList();
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(version);
            writer.Write(list.Count);
            foreach (var entry in list)
            {
                WriteString(writer, entry.fileName);
                WriteString(writer, entry.md5);
                WriteString(writer, entry.unMd5);
                writer.Write(entry.count);
            }
        }
        return stream.ToArray();
    }

    public static Dictionary<string, MyDownLoadFileInfo> ByteToDic(string path, out long version) => ByteToDic(File.ReadAllBytes(path), out version);

    /// <summary>The entries by name (the later of two equal names wins).</summary>
    public static Dictionary<string, MyDownLoadFileInfo> ByteToDic(byte[] bytes, out long version)
    {
        var dic = new Dictionary<string, MyDownLoadFileInfo>(StringComparer.Ordinal);
        foreach (var entry in ReadEntries(bytes, out version))
        {
            dic[entry.fileName] = entry;
        }
        return dic;
    }

    /// <summary>The entries in list order; a damaged list throws <see cref="InvalidDataException"/>.</summary>
    public static List<MyDownLoadFileInfo> ReadEntries(byte[] bytes, out long version)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            version = reader.ReadInt64();
            var entries = new List<MyDownLoadFileInfo>();
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                entries.Add(new MyDownLoadFileInfo
                {
                    fileName = ReadString(reader),
                    md5 = ReadString(reader),
                    unMd5 = ReadString(reader),
                    count = reader.ReadInt32(),
                });
            }
            return entries;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the engine library list is cut short: " + e.Message, e);
        }
    }

    /// <summary>Just the version at the head of a list.</summary>
    public static long ReadVersion(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 8)
        {
            throw new InvalidDataException("the engine library list is cut short: " + bytes.Length + " bytes");
        }
        return BitConverter.ToInt64(bytes, 0);
    }

    private static string ReadString(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("the engine library list has a string of " + length + " bytes where " + (reader.BaseStream.Length - reader.BaseStream.Position) + " remain");
        }
        return Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static void WriteString(BinaryWriter writer, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? string.Empty);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }
}
