using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The archive file source of a running client: the resource update's local version records, its pending
/// on-demand records, and forced downloads of damaged files, both queued on its on-demand lane.
/// </summary>
public sealed class PacketDownLoadArchiveFiles : IArchiveFileSource
{
    public ArchiveFileEntry? GetLocalVersion(string path)
        => PacketDownLoadMgr.Instance.GetLocalVersion(path) is { } record
            ? new ArchiveFileEntry(record.zipLoad, record.zipFileName, record.zipPosition)
            : null;

    public bool WaitForPendingDownload(string path, Action downloaded)
    {
        var manager = PacketDownLoadMgr.Instance;
        if (manager.GetVersionFileObject(path) is not { } pending)
        {
            return false;
        }
        if (pending.AddCallback(_ => downloaded()))
        {
            manager.imList.AddLast(pending);
        }
        return true;
    }

    public bool ReDownLoad(string path, Action downloaded)
    {
        var manager = PacketDownLoadMgr.Instance;
        if (manager.GetLocalVersion(path) is not { } record || !record.ReDownLoad(_ => downloaded()))
        {
            return false;
        }
        manager.imList.AddLast(record);
        return true;
    }
}
