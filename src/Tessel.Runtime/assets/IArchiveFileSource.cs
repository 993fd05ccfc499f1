namespace Tessel.Runtime.Assets;

/// <summary>
/// What the archive loader asks the resource update about one canonical archive path: its local version record,
/// whether a newer remote copy is still to be fetched, and a fresh download of a damaged file. The callbacks may
/// be called on any thread.
/// </summary>
public interface IArchiveFileSource
{
    /// <summary>The local version record of the file, or null when it has none.</summary>
    ArchiveFileEntry? GetLocalVersion(string path);

    /// <summary>
    /// When a newer version is known but not yet downloaded, arranges for <paramref name="downloaded"/> to run once
    /// it is (queuing the download if need be) and returns true; returns false when nothing is pending.
    /// </summary>
    bool WaitForPendingDownload(string path, Action downloaded);

    /// <summary>Asks for the file to be downloaded again; false when the request is refused (already downloading or downloaded).</summary>
    bool ReDownLoad(string path, Action downloaded);
}
