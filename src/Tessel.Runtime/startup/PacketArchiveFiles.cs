using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Answers the archive loader from the resource update: where the local table says an archive lies, and
/// downloads through the archive lane for archives that changed on the server or turned out damaged.
/// </summary>
public sealed class PacketArchiveFiles : IArchiveFileSource
{
    public ArchiveFileEntry? GetLocalVersion(string path)
    {
        var record = PacketDownLoadMgr.Instance.GetLocalVersion(path);
        return record is null ? null : new ArchiveFileEntry(record.zipLoad, record.zipFileName, record.zipPosition);
    }

    public bool WaitForPendingDownload(string path, Action downloaded)
    {
        ArgumentNullException.ThrowIfNull(downloaded);
        var manager = PacketDownLoadMgr.Instance;
        var record = manager.GetVersionFileObject(path);
        if (record is null)
        {
            return false;
        }
        if (record.IsDownFinish)
        {
            downloaded();
            return true;
        }
        if (!record.AddCallback(_ => downloaded()))
        {
            return false;
        }
        manager.imList.AddLast(record);
        return true;
    }

    public bool ReDownLoad(string path, Action downloaded)
    {
        ArgumentNullException.ThrowIfNull(downloaded);
        var manager = PacketDownLoadMgr.Instance;
        var record = manager.GetLocalVersion(path);
        if (record is null || !record.ReDownLoad(_ => downloaded()))
        {
            return false;
        }
        manager.imList.AddLast(record);
        return true;
    }
}
