using Tessel.Engine.Net;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The record of one content file: its hash, size, whether the game needs it before starting, the version
/// appended to its download address, and where a packaged copy lies. The run-time part tracks a download
/// and the loaders waiting for it.
/// </summary>
public sealed class VersionFileObject
{
    public string md5 = string.Empty;
    public string fileName = string.Empty;
    public long fileCount;
    public bool needFile;
    public long downVersion;
    public long zipPosition;
    public string zipFileName = string.Empty;
    public string zipFileMd5 = string.Empty;
    public bool zipLoad;
    public long zipCount;

    public bool IsDownFinish;

    /// <summary>A forced download is running because the local copy turned out unreadable.</summary>
    public bool downloading;

    public string url = string.Empty;
    public readonly List<Action<VersionFileObject>> downLoadCallBack = [];
    public WebRequest? requestfile;

    /// <summary>
    /// Asks to be told when the file is downloaded. Already downloaded: <paramref name="action"/> runs now and
    /// the answer is false. Otherwise, unless a forced download is running, the action is registered (once)
    /// and the answer is true: the caller then queues the record for download.
    /// </summary>
    public bool AddCallback(Action<VersionFileObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsDownFinish)
        {
            action(this);
            return false;
        }
        if (downloading)
        {
            return false;
        }
        Register(action);
        return true;
    }

    /// <summary>Starts a forced download of a file whose local copy is unreadable; true when the caller must queue the record.</summary>
    public bool ReDownLoad(Action<VersionFileObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsDownFinish || downloading)
        {
            return false;
        }
        downloading = true;
        Register(action);
        return true;
    }

    /// <summary>Hands the waiting callbacks over and forgets them, so a callback that queues again starts afresh.</summary>
    public Action<VersionFileObject>[] TakeCallbacks()
    {
        var taken = downLoadCallBack.ToArray();
        downLoadCallBack.Clear();
        return taken;
    }

    /// <summary>Reads the form the server's version list uses.</summary>
    public static VersionFileObject ReadCommon(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new VersionFileObject
        {
            md5 = reader.ReadString(),
            fileName = reader.ReadString(),
            fileCount = reader.ReadInt64(),
            needFile = reader.ReadBoolean(),
            downVersion = reader.ReadInt64(),
        };
    }

    /// <summary>Reads the form the local table uses: the common part, then where the packaged copy lies.</summary>
    public static VersionFileObject ReadLocal(BinaryReader reader)
    {
        var record = ReadCommon(reader);
        record.zipPosition = reader.ReadInt64();
        record.zipFileName = reader.ReadString();
        record.zipFileMd5 = reader.ReadString();
        record.zipLoad = reader.ReadBoolean();
        record.zipCount = reader.ReadInt64();
        return record;
    }

    public void WriteCommon(BinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(md5 ?? string.Empty);
        writer.Write(fileName ?? string.Empty);
        writer.Write(fileCount);
        writer.Write(needFile);
        writer.Write(downVersion);
    }

    public void WriteLocal(BinaryWriter writer)
    {
        WriteCommon(writer);
        writer.Write(zipPosition);
        writer.Write(zipFileName ?? string.Empty);
        writer.Write(zipFileMd5 ?? string.Empty);
        writer.Write(zipLoad);
        writer.Write(zipCount);
    }

    private void Register(Action<VersionFileObject> action)
    {
        if (!downLoadCallBack.Contains(action))
        {
            downLoadCallBack.Add(action);
        }
    }
}
