/*
 * Takes one archive from its path to a loaded Archive, then tells waiting callbacks.
 * AssetBundleMgr calls Init first, then either StartSyncAB at once or StartLoadAB from its frame
 * queue; both ask TryLocate for a file and offset. The asynchronous route goes on through
 * StartEngineLoad and LoadCompleted, and both routes meet in Loaded, which sets isDone and runs
 * the callbacks. When the engine returns no archive but a version record exists, the file is
 * downloaded again and DownLoadFinish starts a second engine load. The objects in listHoldObject
 * keep the archive open, and ForceDelete ends the handle's life.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.World;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Assets;

/// <summary>
/// One archive file, loaded at most once while any logical archive object holds it. The last holder's release
/// unloads it with every asset taken from it, except below "shader/", which stays for the manager's life.
/// </summary>
public sealed class AssetBundleHandle
{
    /// <summary>Loads started per canonical path: the starting handle's hash code (asynchronous) or 1 (synchronous).</summary>
    public static readonly Dictionary<string, int> tempInt = new(StringComparer.Ordinal);

    public string path = string.Empty;
    public Archive? assetBundle;
    public ArchiveRequest? createRequest;
    public bool isDone;
    public bool isLoading;
    public bool isshader;
    public readonly List<Action<AssetBundleHandle>> loadFinish = [];
    public readonly HashSet<AssetBundleObject> listHoldObject = new(ReferenceEqualityComparer.Instance);

    private readonly Action<AsyncOperation> onLoaded;
    private readonly Action onDownloaded;
    private bool forceDeleted;

    public AssetBundleHandle()
    {
        onLoaded = LoadCompleted;
        onDownloaded = DownLoadFinish;
    }

    /// <summary>True once <see cref="ForceDelete"/> has removed it; late results of its loads are dropped.</summary>
    public bool IsDeleted => forceDeleted;

    public void Init(string path)
    {
        this.path = path;
        // Tests the start of the path, case-sensitively: "shader/ui.quarro" matches,
        // "ui/shader/a.quarro" does not.
        isshader = path.StartsWith("shader/", StringComparison.Ordinal);
    }

    /// <summary>Starts the asynchronous load once; a pending newer version is downloaded first.</summary>
    public void StartLoadAB()
    {
        if (isLoading)
        {
            return;
        }
        // Stays set even if the load fails, so a handle queued again, as AssetBundleObject does
        // after its dependencies finish, returns above. Retries come through DownLoadFinish
        // instead.
        isLoading = true;
        var files = AssetBundleMgr.FileSource;
        if (files.WaitForPendingDownload(path, onDownloaded))
        {
            return;
        }
        if (TryLocate(files, out var file, out var offset, out var persistent))
        {
            StartEngineLoad(file, offset);
            return;
        }
        Log.Error(LogText.Escape(persistent) + "  ab包不存在");
    }

    /// <summary>
    /// Finishes before returning: afterwards the archive is loaded and isDone is set, or the
    /// failure is logged and isDone stays false. A stamp already in tempInt is reported but does
    /// not stop the load.
    /// </summary>
    public void StartSyncAB()
    {
        if (isDone && assetBundle is not null)
        {
            return;
        }
        if (!TryLocate(AssetBundleMgr.FileSource, out var file, out var offset, out var persistent))
        {
            Log.Error(LogText.Escape(persistent) + "     ab包不存在");
            return;
        }
        if (tempInt.TryGetValue(path, out var stamp))
        {
            Log.Error("  重复--> " + LogText.Escape(path) + "<-- " + stamp);
        }
        else
        {
            tempInt[path] = 1;
        }
        try
        {
            assetBundle = Archive.LoadFromFile(file, offset);
        }
        catch (Exception e)
        {
            Log.Exception(e, path);
            return;
        }
        Loaded();
    }

    /// <summary>Runs <paramref name="loadFinish"/> now when the archive is loaded, else once it is; null is ignored.</summary>
    public void AddAbCallBack(Action<AssetBundleHandle>? loadFinish)
    {
        if (loadFinish is null)
        {
            return;
        }
        if (isDone)
        {
            RunCallback(loadFinish);
            return;
        }
        // Delegates compare by target and method, so the same callback added twice while waiting
        // runs once.
        if (!this.loadFinish.Contains(loadFinish))
        {
            this.loadFinish.Add(loadFinish);
        }
    }

    public void RemoveAbCallBack(Action<AssetBundleHandle>? loadFinish)
    {
        if (loadFinish is not null)
        {
            this.loadFinish.Remove(loadFinish);
        }
    }

    public void AddHoldObject(AssetBundleObject obj) => listHoldObject.Add(obj);

    /// <summary>Forgets a holder; the last one leaving unloads the archive with all its assets.</summary>
    public void RemoveHoldObject(AssetBundleObject obj)
    {
        // Remove is false for an object that holds nothing, so a repeated release cannot unload.
        // With holders A and B, releasing A leaves one and the archive stays; releasing B leaves
        // none and deletes the handle.
        if (listHoldObject.Remove(obj) && listHoldObject.Count == 0)
        {
            ForceDelete(true, false);
        }
    }

    /// <summary>
    /// Unloads and unregisters the handle; shader archives only when <paramref name="reset"/>. A load still running
    /// is finished at once and its archive unloaded with the rest: nothing of it is delivered afterwards.
    /// </summary>
    public void ForceDelete(bool unloadAllLoadedObjects, bool reset)
    {
        // Returning before any state changes leaves a shader handle registered and loaded with no
        // holders; AssetBundleMgr.Reset passes true to get past this.
        if (isshader && !reset)
        {
            return;
        }
        forceDeleted = true;
        if (createRequest is { } pending)
        {
            // Detached before Archive is read, so finishing the load here cannot run LoadCompleted
            // and deliver it.
            createRequest = null;
            pending.Completed -= onLoaded;
            pending.Archive?.Unload(unloadAllLoadedObjects);
        }
        assetBundle?.Unload(unloadAllLoadedObjects);
        assetBundle = null;
        isDone = false;
        loadFinish.Clear();
        // Clearing the stamp lets a later handle for the same path load without being reported as
        // a duplicate.
        tempInt.Remove(path);
        AssetBundleMgr.RemoveAssetBundleHandle(this);
    }

    public T? LoadAsset<T>(string name)
        where T : Asset
        => Loaded(out var archive) ? archive.LoadAsset<T>(name) : null;

    public T[]? LoadAllAssets<T>()
        where T : Asset
        => Loaded(out var archive) ? archive.LoadAllAssets<T>() : null;

    public AssetRequest? LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(Asset));

    public AssetRequest? LoadAssetAsync(string name, Type type)
        => Loaded(out var archive) ? archive.LoadAssetAsync(name, type) : null;

    public AssetRequest? LoadAllAssetsAsync() => Loaded(out var archive) ? archive.LoadAllAssetsAsync(typeof(Asset)) : null;

#pragma warning disable IDE1006 // the name scripts and callers use, spelling included
    public string GetFristAssetpath() => Loaded(out var archive) ? archive.FirstAssetName ?? string.Empty : string.Empty;
#pragma warning restore IDE1006

    public override string ToString() => path;

    /// <summary>
    /// Callers must test the result before using archive, which may be null. IsUnloaded also rules
    /// out an archive that was unloaded while this handle still refers to it.
    /// </summary>
    private bool Loaded(out Archive archive)
    {
        archive = assetBundle!;
        return isDone && assetBundle is not null && !assetBundle.IsUnloaded;
    }

    /// <summary>
    /// A packed entry wins over the persistent file: zipFileName "a.bin" with zipPosition 4096
    /// gives the packaged "a.bin" at offset 4096, and a negative position fails. Without a usable
    /// packed entry, the persistent file must exist and is read from offset 0. The persistent path
    /// is set in both cases because callers log it on failure.
    /// </summary>
    private bool TryLocate(IArchiveFileSource files, out string file, out long offset, out string persistent)
    {
        persistent = AssetBundleMgr.PersistentFile(path);
        offset = 0;
        var entry = files.GetLocalVersion(path);
        if (entry is { zipLoad: true } && !string.IsNullOrEmpty(entry.zipFileName) && ArchivePaths.IsSafeRelative(entry.zipFileName))
        {
            file = AssetBundleMgr.PackagedFile(entry.zipFileName);
            offset = entry.zipPosition;
            return offset >= 0;
        }
        file = persistent;
        return ArchivePaths.IsSafeRelative(path) && File.Exists(persistent);
    }

    private void StartEngineLoad(string file, long offset)
    {
        if (tempInt.TryGetValue(path, out var stamp))
        {
            Log.Error("  重复--> " + LogText.Escape(path) + "<-- " + stamp + " <> " + GetHashCode());
        }
        else
        {
            tempInt[path] = GetHashCode();
        }
        var request = Archive.LoadFromFileAsync(file, offset);
        // Set before subscribing, because LoadCompleted unloads the result of a request that is
        // not the current createRequest.
        createRequest = request;
        request.Completed += onLoaded;
    }

    private void LoadCompleted(AsyncOperation operation)
    {
        var request = (ArchiveRequest)operation;
        if (forceDeleted || !ReferenceEquals(request, createRequest))
        {
            request.Archive?.Unload(true);
            return;
        }
        createRequest = null;
        assetBundle = request.Archive;
        // While ResetValue is set, a finished load is discarded: isDone stays false and waiting
        // callbacks do not run.
        if (BigWorld.ResetValue)
        {
            Log.Error("返回登录或者选角 没有释放的AB包" + LogText.Escape(path));
            assetBundle?.Unload(true);
            assetBundle = null;
            return;
        }
        if (assetBundle is not null)
        {
            Loaded();
            return;
        }
        // No archive came back. Without a version record the attempt ends here; with one, the
        // stamp is removed so that the load after the download is not reported as a duplicate.
        var files = AssetBundleMgr.FileSource;
        if (files.GetLocalVersion(path) is null)
        {
            return;
        }
        tempInt.Remove(path);
        files.ReDownLoad(path, onDownloaded);
    }

    private void Loaded()
    {
        // Set before the callbacks run, since AssetBundleObject checks isDone inside them and a
        // callback added meanwhile must run at once. The list is copied and emptied first, so
        // callbacks may add, remove or delete without disturbing the loop; one removed during the
        // loop still runs.
        isDone = true;
        ArchiveRegistry.Register(path, assetBundle!);
        if (loadFinish.Count == 0)
        {
            return;
        }
        var snapshot = loadFinish.ToArray();
        loadFinish.Clear();
        foreach (var callback in snapshot)
        {
            RunCallback(callback);
        }
    }

    private void RunCallback(Action<AssetBundleHandle> callback)
    {
        // A throwing callback is logged here so that the remaining ones still run.
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Log.Info(LogText.Escape(path) + " " + e);
        }
    }

    /// <summary>May be called on any thread: the load itself starts on the main thread.</summary>
    private void DownLoadFinish()
    {
        void Start()
        {
            // Checked when Start runs, not when it is queued, since the handle may have been
            // deleted, loaded or restarted in between.
            if (!forceDeleted && !isDone && createRequest is null)
            {
                // The download is read from the persistent folder at offset 0, without asking
                // TryLocate, so a packed entry in the version record plays no part.
                StartEngineLoad(AssetBundleMgr.PersistentFile(path), 0);
            }
        }
        if (EngineObject.Alive(MainThreadDispatcher.instance))
        {
            MainThreadDispatcher.Enqueue(Start);
        }
        else
        {
            MainThreadQueue.Shared.Post(Start);
        }
    }
}
