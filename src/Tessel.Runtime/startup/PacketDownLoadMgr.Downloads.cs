using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using Tessel.Engine;
using Tessel.Engine.Net;
using Tessel.Lua;
using Tessel.Runtime.Files;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Startup;

public sealed partial class PacketDownLoadMgr
{
    public const int StartsPerFrame = 30;
    public const int OnDemandPasses = 5;
    /// <summary>Seconds one start-up download may take.</summary>
    public static int StartupTimeoutSeconds { get; set; } = DefaultStartupTimeoutSeconds;

    /// <summary>Seconds one on-demand download may take.</summary>
    public static int OnDemandTimeoutSeconds { get; set; } = DefaultOnDemandTimeoutSeconds;

    public const int LooseSlots = 5;
    public const int SpriteSlots = 50;
    public const int ArchiveSlots = 5;

    /// <summary>Suffix of a download in progress; the file takes its real name only once its hash is checked.</summary>
    public const string PartialSuffix = ContentNames.PartialSuffix;

    private const float Megabytes = 0.0009765625f;

    private readonly RepeatedFailureLog failureLog = new();

    /// <summary>Start-up downloads ended on transfer threads, waiting for the next frame to count or retry them.</summary>
    private readonly ConcurrentQueue<(VersionFileObject Record, long Bytes, string? Error)> transferredAtStartup = new();
    private readonly List<VersionFileObject> installedBatch = [];
    private int startsThisFrame;
    private volatile bool stopped;

    /// <summary>The detail line of the start-up progress: "数据" + received + "mb/" + total + "mb", two decimals each.</summary>
    public static string ProgressDetail(long received, long total) =>
        "数据" + (received * Megabytes * Megabytes).ToString("F2", CultureInfo.InvariantCulture)
        + "mb/" + (total * Megabytes * Megabytes).ToString("F2", CultureInfo.InvariantCulture) + "mb";

    /// <summary>The share of the listed bytes received; 0 while nothing is listed, so a list of empty files shows no broken bar.</summary>
    [LuaIgnore]
    public static float ProgressFraction(long received, long total) => total > 0 ? (float)received / total : 0f;

    /// <summary>
    /// One frame of the start-up phase. Downloads run on without frames (a finished one installs its file and
    /// starts the next on its own thread, within this frame's start limit); the frame takes in what finished:
    /// records appended to the table in one write, counts and the progress text the player sees.
    /// </summary>
    private void StartupFrame()
    {
        Interlocked.Exchange(ref startsThisFrame, 0);
        TakeInInstalled();
        for (var i = 0; i < StartsPerFrame && TryTakeStartupDownload(out var record); i++)
        {
            StartStartupDownload(record);
        }
        if (downListCount == needFileFinishList.Count)
        {
            FinishStartup();
            return;
        }
        LoadingProgress.SetProgress("资源更新中...", ProgressDetail(curNeedDown, NeedDownCount), ProgressFraction(curNeedDown, NeedDownCount), true);
    }

    /// <summary>The next needed file when a slot is free and this frame may still start one; any thread.</summary>
    private bool TryTakeStartupDownload([NotNullWhen(true)] out VersionFileObject? record)
    {
        lock (needFileList)
        {
            if (needFileList.Count == 0 || downCount <= 0 || Volatile.Read(ref startsThisFrame) >= StartsPerFrame)
            {
                record = null;
                return false;
            }
            Interlocked.Increment(ref startsThisFrame);
            downCount--;
            record = needFileList.Dequeue();
            return true;
        }
    }

    private void TakeInInstalled()
    {
        if (transferredAtStartup.IsEmpty)
        {
            return;
        }
        installedBatch.Clear();
        while (transferredAtStartup.TryDequeue(out var item))
        {
            if (item.Error is { } error)
            {
                failureLog.Report(item.Record.fileName, LogText.Escape(item.Record.url) + "  -  " + error);
                if (IsPlaying)
                {
                    StartStartupDownload(item.Record);
                }
                continue;
            }
            failureLog.Succeeded(item.Record.fileName);
            needFileFinishList.Add(item.Record);
            curNeedDown += item.Bytes;
            installedBatch.Add(item.Record);
        }
        localVersionFile.AddVersions(installedBatch);
    }

    /// <summary>
    /// On the transfer's thread, when a start-up download ended: an installed file gives its slot to the next
    /// needed file at once; either outcome is counted or retried by the next frame.
    /// </summary>
    private void TransferredAtStartup(VersionFileObject record, long bytes, string? error)
    {
        transferredAtStartup.Enqueue((record, bytes, error));
        if (error is not null)
        {
            return;
        }
        lock (needFileList)
        {
            downCount++;
        }
        if (!stopped && TryTakeStartupDownload(out var next))
        {
            StartStartupDownload(next);
        }
    }

    private void FinishStartup()
    {
        LoadingProgress.SetProgress("正在进入游戏", "载入中...", 0.8f, true);
        needFileFinishList.Clear();
        Log.Info("frameCount " + GameTime.FrameCount);
        startUpdate = false;
        bgLoading = true;
        localVersionFile.checkVersion = ver;
        localVersionFile.SaveFile();
        ReloadDependencies?.Invoke();
        var callback = FinishCallBack;
        if (callback is null)
        {
            return;
        }
        FinishCallBack = null;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "FinishCallBack");
        }
        Log.Info("CheckOverV+++" + ver);
        WriteVersionFile(ver);
    }

    /// <summary>Any thread; the outcome comes back through <see cref="TransferredAtStartup"/>.</summary>
    private void StartStartupDownload(VersionFileObject record) =>
        Download(record, StartupTimeoutSeconds, (_, error) => TransferredAtStartup(record, 0, error), TransferredAtStartup);

    private void OnDemandFrame()
    {
        for (var pass = 0; pass < OnDemandPasses; pass++)
        {
            if (!Serve(imList1, 0) || !Serve(imList2, 1))
            {
                continue;
            }
            Serve(imList, 2);
        }
    }

    /// <summary>Starts the first record of a lane that has a free slot; false when the lane handed out a null record.</summary>
    private bool Serve(LinkedList<VersionFileObject?> lane, int laneIndex)
    {
        if (lane.Count == 0 || Slots(laneIndex) <= 0)
        {
            return true;
        }
        var record = lane.First!.Value;
        lane.RemoveFirst();
        if (record is null)
        {
            return false;
        }
        StartOnDemand(lane, laneIndex, record);
        return true;
    }

    /// <summary>Kept apart from <see cref="Serve"/>, whose frequent empty passes must not pay for this closure.</summary>
    private void StartOnDemand(LinkedList<VersionFileObject?> lane, int laneIndex, VersionFileObject record)
    {
        Slots(laneIndex)--;
        Download(record, OnDemandTimeoutSeconds, (request, error) =>
        {
            Slots(laneIndex)++;
            if (error is not null)
            {
                failureLog.Report(record.fileName, LogText.Escape(record.url) + "  -  " + error);
                lane.AddFirst(record);
                return;
            }
            failureLog.Succeeded(record.fileName);
            record.zipLoad = false;
            record.IsDownFinish = true;
            record.downloading = false;
            localVersionFile.AddVersion(record);
            lock (allFileDic)
            {
                allFileDic.Remove(record.fileName);
            }
            foreach (var callback in record.TakeCallbacks())
            {
                try
                {
                    callback(record);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "download callback of " + LogText.Escape(record.fileName));
                }
            }
        });
    }

    private static ref int Slots(int laneIndex)
    {
        if (laneIndex == 0)
        {
            return ref assetBundleCount;
        }
        if (laneIndex == 1)
        {
            return ref assetBundleCount1;
        }
        return ref assetBundleCount2;
    }

    /// <summary>
    /// Fetches serverUrl + "/" + name + version beside its target and moves it into place only when its MD5
    /// matches the record, so a failed, cut or wrong download never replaces a file. Checking and moving happen
    /// on the transfer's thread. With <paramref name="transferred"/> the outcome is told there, at once, and any
    /// thread may start the download; otherwise <paramref name="finish"/> gets it on the main thread (null for
    /// a success). A folder that cannot be made reaches <paramref name="finish"/> on the next frame. Nothing
    /// runs once the manager is gone.
    /// </summary>
    private void Download(VersionFileObject record, int timeoutSeconds, Action<WebRequest, string?> finish, Action<VersionFileObject, long, string?>? transferred = null)
    {
        record.url = serverUrl + "/" + record.fileName + record.downVersion.ToString(CultureInfo.InvariantCulture);
        var target = ContentNames.Resolve(PlatformRoot, record.fileName, "the version list");
        if (target is null)
        {
            return;
        }
        var partial = target + PartialSuffix;
        var request = WebRequest.Get(record.url);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failed like a download that could not be written, and on the next frame: the caller's retry
            // rule then holds without retrying inside this call.
            var problem = "the folder of " + LogText.Escape(target) + " cannot be created: " + e.Message;
            MainThreadQueue.Shared.Post(() =>
            {
                if (!stopped)
                {
                    finish(request, problem);
                }
                request.Dispose();
            });
            return;
        }
        request.TimeoutSeconds = timeoutSeconds;
        request.DownloadToFile(partial);
        request.HashBody(HashAlgorithmName.MD5);
        request.WhenTransferred(error =>
        {
            lock (running)
            {
                running.Remove(request);
            }
            record.requestfile = null;
            if (stopped)
            {
                return error;
            }
            error ??= Install(record, partial, target, request.BodyHash);
            transferred?.Invoke(record, (long)request.DownloadedBytes, error);
            return error;
        });
        record.requestfile = request;
        lock (running)
        {
            running.Add(request, Path.GetFullPath(partial));
        }
        var operation = request.Send();
        if (transferred is not null)
        {
            return;
        }
        operation.Completed += _ =>
        {
            if (!stopped)
            {
                finish(request, request.Error);
            }
            request.Dispose();
        };
    }

    /// <summary>Moves the received file into place when its MD5, hashed while it streamed in, is the listed one; otherwise deletes it.</summary>
    private static string? Install(VersionFileObject record, string partial, string target, byte[]? streamedHash)
    {
        try
        {
            var actual = streamedHash is null ? "(none)" : Convert.ToHexStringLower(streamedHash);
            if (!string.Equals(actual, record.md5, StringComparison.OrdinalIgnoreCase))
            {
                File.Delete(partial);
                return "MD5 " + actual + " does not match the listed " + record.md5 + "; the file is not installed";
            }
            File.Move(partial, target, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            return "installing " + LogText.Escape(target) + " failed: " + e.Message;
        }
    }
}
