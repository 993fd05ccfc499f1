using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

public sealed partial class PacketDownLoadMgr
{
    /// <summary>Milliseconds one request for the version list may take.</summary>
    public static int ListTimeoutMs { get; set; } = DefaultListTimeoutMs;

    public const int StartupSlots = 50;

    /// <summary>Files up to this size are hashed when their record is checked against the disk.</summary>
    private const long HashedCheckLimit = 256 * 1024;

    private CancellationTokenSource? checkCancellation;

    /// <summary>
    /// Starts the comparison with the server's list for version <paramref name="ver1"/> at
    /// <paramref name="url"/> on a new background thread, replacing a check still running.
    /// <paramref name="d"/> runs when the start-up downloads are done, <paramref name="d1"/> when the
    /// comparison is done; with <paramref name="checkBig"/>, needed files are not fetched for a target
    /// version below the one last completed.
    /// </summary>
    public void StartDownLoad(Action? d, string ver1, string url, Action? d1, bool checkBig)
    {
        ver = long.Parse(ver1, NumberStyles.Integer, CultureInfo.InvariantCulture);
        serverUrl = url;
        CheckBigVersion = checkBig;
        FinishCallBack = d;
        FinishCallBack1 = d1;
        checkCancellation?.Cancel();
        var cancellation = new CancellationTokenSource();
        checkCancellation = cancellation;
        HashSet<string> runningPartials;
        lock (running)
        {
            runningPartials = new HashSet<string>(running.Values, StringComparer.Ordinal);
        }
        thread = new Thread(() => RunCheck(runningPartials, cancellation.Token)) { IsBackground = true, Name = "resource check" };
        thread.Start();
    }

    private void RunCheck(HashSet<string> runningPartials, CancellationToken cancel)
    {
        try
        {
            Check(runningPartials, cancel);
        }
        catch (Exception e)
        {
            Log.Exception(e, "resource check");
        }
    }

    private void Check(HashSet<string> runningPartials, CancellationToken cancel)
    {
        var watch = Stopwatch.StartNew();
        var listUrl = serverUrl + "/v.vip" + ver.ToString(CultureInfo.InvariantCulture);
        byte[]? bytes;
        while (ListDownload.Fetch(listUrl, ListTimeoutMs, true, out bytes))
        {
            if (cancel.IsCancellationRequested)
            {
                return;
            }
        }
        if (bytes is null || cancel.IsCancellationRequested)
        {
            return;
        }
        NeedDownCount = 0;
        List<VersionFileObject> remote;
        using (var reader = new BinaryReader(new MemoryStream(bytes, writable: false)))
        {
            try
            {
                remote = VersionList.Read(reader, listUrl);
            }
            // A cut list ends the stream; a text length prefix that is negative or too long is an IOException too.
            catch (Exception e) when (e is IOException or FormatException)
            {
                Log.Error(LogText.Escape(listUrl) + " is damaged: " + e.Message);
                return;
            }
        }
        // A failed local preparation is not waited for forever: the check goes on against the table as it was loaded.
        while (!isLocalFnish && !localFailed)
        {
            if (cancel.IsCancellationRequested)
            {
                return;
            }
            Thread.Sleep(10);
        }
        RemoveLeftoverDownloads(runningPartials);
        Compare(remote);
        curNeedDown = 0;
        downCount = StartupSlots;
        downListCount = needFileList.Count;
        // The downloads are switched on by the same main-thread step that reports the comparison, after it:
        // set here, a fast frame could finish them (and start the game) before the comparison's callback ran,
        // whose loading text would then cover the game's first screen.
        if (Alive(MainThreadDispatcher.instance))
        {
            MainThreadDispatcher.Enqueue(RunListCompared);
        }
        else
        {
            MainThreadQueue.Shared.Post(RunListCompared);
        }
        Log.Info("CheckDownLoadV " + watch.ElapsedMilliseconds + " ms ");
    }

    private void Compare(List<VersionFileObject> remote)
    {
        var table = localVersionFile;
        foreach (var record in remote)
        {
            var local = table.GetObject(record.fileName);
            if (local is not null)
            {
                record.zipFileMd5 = local.zipFileMd5;
                record.zipFileName = local.zipFileName;
                record.zipPosition = local.zipPosition;
                record.zipCount = local.zipCount;
                local.downVersion = record.downVersion;
                if (record.md5 == local.md5 && InstalledCopyMatches(local))
                {
                    continue;
                }
            }
            if (!record.needFile)
            {
                allFileLength += record.fileCount;
                lock (allFileDic)
                {
                    allFileDic[record.fileName] = record;
                }
            }
            else if (!CheckBigVersion || ver >= table.checkVersion)
            {
                NeedDownCount += record.fileCount;
                needFileList.Enqueue(record);
            }
        }
    }

    /// <summary>
    /// Whether the file a matching record describes is really there: read in place from a pack that is not
    /// extracted, or present on disk with the recorded size (and, when small, the recorded hash). A missing or
    /// damaged copy is fetched again, so the next start repairs what was lost.
    /// </summary>
    private bool InstalledCopyMatches(VersionFileObject local)
    {
        var extracted = false;
        if (local.zipLoad)
        {
            foreach (var pack in zipVersionFile.zipList)
            {
                extracted |= pack.fileName == local.zipFileName;
            }
            if (!extracted)
            {
                return true;
            }
        }
        var file = new FileInfo(PlatformRoot + "/" + local.fileName);
        var size = extracted ? local.zipCount : local.fileCount;
        if (!file.Exists || file.Length != size)
        {
            Log.Warning(LogText.Escape(local.fileName) + " is missing or has the wrong size on disk; it is fetched again");
            return false;
        }
        if (file.Length > HashedCheckLimit)
        {
            return true;
        }
        try
        {
            if (Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file.FullName))).Equals(local.md5, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogText.Escape(local.fileName) + " cannot be read (" + e.Message + "); it is fetched again");
            return false;
        }
        Log.Warning(LogText.Escape(local.fileName) + " on disk differs from its record; it is fetched again");
        return false;
    }

    /// <summary>
    /// Unfinished downloads of an earlier run ("*.download") are never resumed; they are removed, except those
    /// of downloads running now.
    /// </summary>
    private static void RemoveLeftoverDownloads(HashSet<string> running)
    {
        if (!Directory.Exists(PlatformRoot))
        {
            return;
        }
        try
        {
            foreach (var partial in Directory.EnumerateFiles(PlatformRoot, "*" + PartialSuffix, SearchOption.AllDirectories))
            {
                if (!running.Contains(Path.GetFullPath(partial)))
                {
                    File.Delete(partial);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("unfinished downloads could not all be removed: " + e.Message);
        }
    }

    private void RunListCompared()
    {
        if (!Alive(this))
        {
            return;
        }
        var callback = FinishCallBack1;
        FinishCallBack1 = null;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            startUpdate = true;
        }
    }
}
