using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.IO;
using Tessel.Runtime.Device;
using Tessel.Runtime.Files;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Brings the native engine libraries and the engine metadata up to date: compares the server's library
/// list with the one last installed, downloads the changed files for this processor, puts them where the
/// native side loads them on the next start, and restarts the app. When nothing changed the start-up
/// sequence carries on through the callback.
/// </summary>
public static class MyDownLoadFileInfoMgr
{
    public const string ListFileName = ContentNames.EngineListFile;
    public const string RawListFileName = ContentNames.RawEngineListFile;
    public const string MetadataEntry = "lib/global-metadata.dat";
    public const string MetadataFileName = "global-metadata.dat";
    public const string InstalledMetadataPath = "il2cpp/Metadata/global-metadata.dat";

    /// <summary>Milliseconds one request for the library list may take.</summary>
    public static int ListTimeoutMs { get; set; } = DefaultListTimeoutMs;

    private static readonly Lock Gate = new();
    private static CancellationTokenSource? listCancellation;
    private static List<MyDownLoadFileInfo> active = [];

    private const int DefaultListTimeoutMs = 10_000;

    /// <summary>Total bytes of the downloads started since the process began.</summary>
    [ProcessWide("the total since the process began")]
    public static float maxSize;

    /// <summary>Stops a running list request and forgets the downloads in flight.</summary>
    [StateReset]
    private static void ResetState()
    {
        lock (Gate)
        {
            listCancellation?.Cancel();
            listCancellation = null;
            active = [];
        }
        ListTimeoutMs = DefaultListTimeoutMs;
    }

    /// <summary>Runs the check with the progress routine on the update manager's object.</summary>
    public static void DownLoadSoLibs(long soNewVer, Action callBack) => DownLoadSoLibs(soNewVer, callBack, PacketDownLoadMgr.Instance);

    /// <summary>
    /// Runs the check; <paramref name="soNewVer"/> is not used. <paramref name="callBack"/> runs when no
    /// file had to be downloaded; otherwise the app restarts once the files are in place. The list is
    /// fetched off the main thread; everything else happens on it, with the progress routine on
    /// <paramref name="host"/>.
    /// </summary>
    public static void DownLoadSoLibs(long soNewVer, Action callBack, Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        ArgumentNullException.ThrowIfNull(host);
        var cpu = MobileUtility.GetCpuInfo();
        var installed = new Dictionary<string, MyDownLoadFileInfo>(StringComparer.Ordinal);
        var installedVersion = long.MinValue;
        Log.Info("当前的CPU类型为：" + cpu);
        var listPath = AppPaths.PersistentPath + "/" + ListFileName;
        if (File.Exists(listPath))
        {
            Log.Info("当前存在本地文件，开始执行本地文件读取");
            installed = MyDownLoadFileInfo.ByteToDic(listPath, out installedVersion);
        }
        var cdn = AppConfig.GetConfigByKey("ANDROID_CDN") ?? string.Empty;
        var url = cdn + "lib/so.v" + (AppConfig.GetConfigByKey("soVersion") ?? string.Empty);
        var cancellation = new CancellationTokenSource();
        lock (Gate)
        {
            listCancellation?.Cancel();
            listCancellation = cancellation;
        }
        var token = cancellation.Token;
        var fetcher = new Thread(() =>
        {
            byte[]? bytes;
            while (ListDownload.Fetch(url, ListTimeoutMs, false, out bytes))
            {
                if (token.IsCancellationRequested)
                {
                    return;
                }
            }
            if (bytes is not null && !token.IsCancellationRequested)
            {
                MainThreadQueue.Shared.Post(() =>
                {
                    if (!token.IsCancellationRequested)
                    {
                        Compare(bytes, cdn, cpu, installed, installedVersion, callBack, host);
                    }
                });
            }
        })
        { IsBackground = true, Name = "engine library list" };
        fetcher.Start();
    }

    /// <summary>Stops a check in progress: the list fetch and the downloads' retries (world restart, tests).</summary>
    public static void Cancel()
    {
        lock (Gate)
        {
            listCancellation?.Cancel();
            listCancellation = null;
        }
        foreach (var entry in active)
        {
            entry.Cancelled = true;
            entry.requset?.Abort();
        }
        active = [];
    }

    private static void Compare(byte[] bytes, string cdn, string cpu, Dictionary<string, MyDownLoadFileInfo> installed, long installedVersion, Action callBack, Behaviour host)
    {
        var filesDir = MobileUtility.GetFilesDir();
        File.WriteAllBytes(filesDir + "/" + RawListFileName, bytes);
        var serverVersion = MyDownLoadFileInfo.ReadVersion(bytes);
        Log.Info(".so文件新老版本对比：" + installedVersion + "======" + serverVersion);
        if (installedVersion >= serverVersion)
        {
            callBack();
            return;
        }
        Log.Info("当前本地文件版本过低。开始执行新文件下载对比写入流程");
        var chosen = Choose(MyDownLoadFileInfo.ReadEntries(bytes, out _), cpu, installed, installedVersion);
        if (chosen.Count == 0)
        {
            Log.Info("当前下载到的引擎库文件数量为0，跳过进行热更文件对比");
            callBack();
            return;
        }
        var waiting = new HashSet<MyDownLoadFileInfo>(chosen);
        active = chosen;
        var version = serverVersion.ToString(CultureInfo.InvariantCulture);
        foreach (var entry in chosen)
        {
            maxSize += entry.count;
            var target = TargetPath(entry, cpu, filesDir);
            if (target is null)
            {
                waiting.Remove(entry);
                continue;
            }
            Fetch(entry, cdn + entry.fileName + version, target, () =>
            {
                installed[entry.fileName] = entry;
                waiting.Remove(entry);
                if (waiting.Count == 0)
                {
                    MyDownLoadFileInfo.WriteFile(AppPaths.PersistentPath + "/" + ListFileName, serverVersion, installed);
                    Restart();
                }
            });
        }
        host.StartRoutine(Progress(chosen));
    }

    /// <summary>The entries for this processor (and the metadata) whose md5 differs from the installed list.</summary>
    public static List<MyDownLoadFileInfo> Choose(List<MyDownLoadFileInfo> entries, string cpu, IReadOnlyDictionary<string, MyDownLoadFileInfo> installed, long installedVersion)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(installed);
        var chosen = new List<MyDownLoadFileInfo>();
        foreach (var entry in entries)
        {
            var isMetadata = entry.fileName.Contains(MetadataEntry, StringComparison.Ordinal);
            if (!entry.fileName.Contains(cpu, StringComparison.Ordinal) && !isMetadata)
            {
                continue;
            }
            if (!ContentNames.Accept(entry.fileName, ListFileName))
            {
                continue;
            }
            if (installedVersion == long.MinValue && isMetadata && entry.unMd5 == InstalledMetadataMd5())
            {
                // The app package's own metadata is the server's: the package is current.
                chosen.Clear();
                break;
            }
            if (!installed.TryGetValue(entry.fileName, out var old) || old.md5 != entry.md5)
            {
                chosen.Add(entry);
            }
        }
        return chosen;
    }

    /// <summary>Libraries go to the files folder without "lib/" + processor folder; the metadata to the persistent folder.</summary>
    public static string? TargetPath(MyDownLoadFileInfo entry, string cpu, string filesDir)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.fileName.Contains(MetadataEntry, StringComparison.Ordinal))
        {
            return AppPaths.PersistentPath + "/" + "/" + MetadataFileName;
        }
        var relative = entry.fileName.Replace("lib/" + cpu, string.Empty, StringComparison.Ordinal).TrimStart('/');
        return ContentNames.Resolve(filesDir, relative, ListFileName);
    }

    /// <summary>
    /// Downloads until the unpacked body's MD5 is the entry's <c>unMd5</c>; only then does it replace the
    /// target (written beside it and renamed), so a bad library is never put in place.
    /// </summary>
    private static void Fetch(MyDownLoadFileInfo entry, string url, string target, Action installed)
    {
        entry.DownloadFileHttp(url, body =>
        {
            if (entry.Cancelled)
            {
                return;
            }
            var problem = Unpack(body, entry, out var raw);
            if (problem is not null)
            {
                Log.Error("错误" + LogText.Escape(url) + ": " + problem);
                Fetch(entry, url, target, installed);
                return;
            }
            if (File.Exists(target))
            {
                File.Delete(target);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            var temporary = target + ContentNames.TemporarySuffix;
            File.WriteAllBytes(temporary, raw!);
            File.Move(temporary, target, overwrite: true);
            installed();
        });
    }

    private static string? Unpack(byte[] body, MyDownLoadFileInfo entry, out byte[]? raw)
    {
        if (!PackedBuffer.TryDecode(body, out raw, out var error))
        {
            return "the body cannot be unpacked: " + error;
        }
        var actual = Convert.ToHexStringLower(MD5.HashData(raw!));
        return string.Equals(actual, entry.unMd5, StringComparison.OrdinalIgnoreCase)
            ? null
            : "unpacked MD5 " + actual + " is not the listed " + entry.unMd5 + "; the file is not put in place";
    }

    private static IEnumerator Progress(List<MyDownLoadFileInfo> chosen)
    {
        var previous = 0L;
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            var sum = 0L;
            foreach (var entry in chosen)
            {
                sum += (long)(entry.requset?.DownloadedBytes ?? 0);
            }
            var speed = Math.Abs(sum - previous) / 1024f / 1024f;
            LoadingProgress.SetProgress("引擎库下载", "速度" + speed.ToString("F2", CultureInfo.InvariantCulture) + "MB/s", sum / maxSize, true);
            previous = sum;
        }
    }

    private static string InstalledMetadataMd5()
    {
        var path = AppPaths.PersistentPath + "/" + InstalledMetadataPath;
        return File.Exists(path) ? Tool.FileToMD5(path) : string.Empty;
    }

    private static void Restart()
    {
        try
        {
            MobileUtility.RestartApp();
        }
        catch (Exception e)
        {
            Log.Exception(e, "RestartApp");
        }
    }
}
