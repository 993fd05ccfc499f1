namespace Tessel.Runtime.Assets;

/// <summary>
/// The file source used until the resource update supplies version records: no archive is packed, nothing is
/// pending, and nothing can be downloaded again, so every archive is read from persistent/Android/.
/// </summary>
public sealed class PersistentArchiveFiles : IArchiveFileSource
{
    public ArchiveFileEntry? GetLocalVersion(string path) => null;

    public bool WaitForPendingDownload(string path, Action downloaded) => false;

    public bool ReDownLoad(string path, Action downloaded) => false;
}
