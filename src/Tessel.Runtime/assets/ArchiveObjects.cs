using Tessel.Engine;
using Tessel.Engine.Assets;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The registry of archive objects by the path they were requested under, and the answer to late-bound atlas
/// requests, which are served from the same registry while the pool manager lives.
/// </summary>
public static class ArchiveObjects
{
    public const string AtlasFolder = "texture/atlas/";

    public static readonly Dictionary<string, AssetBundleObject> Registered = new(StringComparer.Ordinal);

    private static ISpriteAtlasSupport? atlasEvents;
    private static bool answeringAtlases;

    /// <summary>The archive object registered for exactly <paramref name="abpath"/>, opened and registered if missing.</summary>
    public static AssetBundleObject? Get(string abpath, bool isSync)
    {
        if (string.IsNullOrEmpty(abpath))
        {
            Log.Error("GetAssetBundleObject: empty archive path '" + abpath + "'");
            return null;
        }
        if (Registered.TryGetValue(abpath, out var existing))
        {
            return existing;
        }
        var created = new AssetBundleObject();
        created.Init(abpath, isSync);
        Registered[abpath] = created;
        return created;
    }

    /// <summary>Drops the entry only while it still is <paramref name="obj"/>, so a deleted object cannot unregister its successor.</summary>
    public static void Remove(string abpath, AssetBundleObject obj)
    {
        if (!string.IsNullOrEmpty(abpath) && Registered.TryGetValue(abpath, out var registered) && ReferenceEquals(registered, obj))
        {
            Registered.Remove(abpath);
        }
    }

    /// <summary>Deletes every registered archive object, whoever holds it, and empties the registry.</summary>
    public static void DeleteAll()
    {
        foreach (var abo in Registered.Values.ToArray())
        {
            abo.DeleteAllRef();
        }
        Registered.Clear();
    }

    /// <summary>Opens <paramref name="p"/> synchronously and loads asset <paramref name="n"/> of it.</summary>
    public static AssetBundleObject? LoadSync<T>(string p, string n, out T? t)
        where T : Asset
    {
        var abo = Get(p, true);
        t = abo?.LoadAssetSync<T>(n);
        return abo;
    }

    /// <summary>Starts or stops answering atlas requests of the installed sprite support.</summary>
    public static void AnswerAtlasRequests(bool answer)
    {
        answeringAtlases = answer;
        Subscribe(answer ? SpriteAtlases.Support : null);
    }

    /// <summary>A newly installed sprite support is answered at once while requests are answered at all.</summary>
    internal static void AtlasSupportChanged(ISpriteAtlasSupport? support)
    {
        if (answeringAtlases)
        {
            Subscribe(support);
        }
    }

    /// <summary>The engine reset forgets objects without hooks, so the registry is forgotten the same way.</summary>
    [StateReset]
    private static void ForgetAll()
    {
        Registered.Clear();
        AnswerAtlasRequests(false);
    }

    private static void Subscribe(ISpriteAtlasSupport? support)
    {
        if (atlasEvents is not null)
        {
            atlasEvents.AtlasRequested -= AtlasRequested;
        }
        atlasEvents = support;
        if (support is not null)
        {
            support.AtlasRequested -= AtlasRequested;
            support.AtlasRequested += AtlasRequested;
        }
    }

    /// <summary>
    /// Answers a late-bound atlas request from archive "texture/atlas/" + tag. The hold ends as soon as the answer
    /// is given, also when the archive has no such atlas (the answer is then null), so a missing atlas neither
    /// leaves its requester waiting nor keeps its archive loaded.
    /// </summary>
    private static void AtlasRequested(string tag, Action<Asset?> accept)
    {
        var atlasType = atlasEvents?.AtlasType ?? typeof(Asset);
        var abo = Get(AtlasFolder + tag, false);
        if (abo is null)
        {
            accept(null);
            return;
        }
        var hold = new object();
        abo.AddRef(hold);
        abo.AddFinish(loaded => loaded.ASyncObject(tag, atlasType, asset =>
        {
            try
            {
                accept(asset);
            }
            finally
            {
                loaded.DeleteRef(hold, true);
            }
        }));
    }
}
