using System.Collections.Concurrent;
using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Startup;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One tile pack: a data file pre-sized to its full length and filled piece by piece with ranged downloads, its
/// index, and the presence list of the pieces it holds in full. The index is read on a pool thread; requests made
/// before it is ready wait in <see cref="downloadQueue"/>.
/// </summary>
[LuaClass]
public sealed partial class TextureItemLoader
{
    public string fileName = string.Empty;
    public string zipFileName = string.Empty;
    public string zipFileName1 = string.Empty;
    public int mode;
    public VersionFileObject? zipFile;
    public string url = string.Empty;
    public readonly Dictionary<int, MyFileInfo> texturePosDic = [];
    public int textureCount;
    public readonly ConcurrentDictionary<int, bool> dic = new();
    public FileStream? fs;
    public BinaryReader? brfs;
    public readonly Dictionary<int, TextureItemData> textureDic = [];
    public readonly Dictionary<int, TextureItemData> removeDic = [];
    public readonly ConcurrentQueue<TextureItemData> downloadQueue = new();
    public volatile bool hasChanged;

    /// <summary>The index has been read and the data file is open.</summary>
    public volatile bool finish;

    private readonly Lock handOver = new();
    private readonly Lock saving = new();
    private readonly List<int> expired = [];
    private ModelSystem owner = null!;

    /// <summary>Sets the pack up: names, download address, then the index read (after its download when a new one is pending).</summary>
    public void Init(string p, int mode)
    {
        ArgumentNullException.ThrowIfNull(p);
        owner = ModelSystem.Instance;
        owner.removeTextureList.Add(this);
        fileName = p;
        this.mode = mode;
        zipFileName = TilePackIndex.NameFor(p);
        zipFileName1 = TilePresenceList.NameFor(p);
        var manager = PacketDownLoadMgr.Instance;
        zipFile = manager.GetVersionFileObject(p);
        var version = zipFile?.downVersion ?? manager.GetLocalVersion(p)?.downVersion ?? PacketDownLoadMgr.ver;
        url = PacketDownLoadMgr.serverUrl + "/" + p + version.ToString(CultureInfo.InvariantCulture);
        var pendingIndex = manager.GetVersionFileObject(zipFileName);
        if (pendingIndex is not null)
        {
            DeleteIfPresent(PersistentPath(zipFileName1));
            if (pendingIndex.AddCallback(_ => ReadIndexInBackground()))
            {
                manager.imList2.AddLast(pendingIndex);
            }
            return;
        }
        if (File.Exists(PersistentPath(zipFileName)))
        {
            ReadIndexInBackground();
            return;
        }
        Log.Error(LogText.Escape(PersistentPath(zipFileName)) + "  不存在");
    }

    /// <summary>The entry of texture <paramref name="index"/>, created and requested if new; an entry waiting for expiry is kept.</summary>
    public TextureItemData GetTexdure(int index)
    {
        if (textureDic.TryGetValue(index, out var existing))
        {
            removeDic.Remove(index);
            return existing;
        }
        var texture = new TextureItemData(index, this);
        textureDic[index] = texture;
        downloadQueue.Enqueue(texture);
        if (finish)
        {
            HandOn();
        }
        return texture;
    }

    /// <summary>The atlas this pack's images go on: the one for its filter mode.</summary>
    internal TextureAtlas Atlas => owner.TileAtlas((TextureFilterMode)mode);

    internal static string PersistentPath(string name) => AssetBundleMgr.PersistentFile(name);

    internal void PutUpForExpiry(TextureItemData texture)
    {
        texture.RemoveDelayTime = ModelSystem.Now;
        removeDic[texture.index] = texture;
    }

    /// <summary>Releases every texture without holders that is finished and older than 3 seconds; only once the pack is ready.</summary>
    internal void ExpireStep(float now)
    {
        if (!finish || removeDic.Count == 0)
        {
            return;
        }
        expired.Clear();
        foreach (var (index, texture) in removeDic)
        {
            if (texture.finish && now - texture.RemoveDelayTime > ModelSystem.TileExpirySeconds)
            {
                expired.Add(index);
            }
        }
        foreach (var index in expired)
        {
            removeDic.Remove(index, out var texture);
            textureDic.Remove(index);
            texture!.Release();
        }
    }

    internal void Close()
    {
        brfs?.Dispose();
        brfs = null;
        fs?.Dispose();
        fs = null;
    }

    /// <summary>Moves every waiting request on to the loader's queue, marked present or not and with its index entry.</summary>
    private void HandOn()
    {
        lock (handOver)
        {
            while (downloadQueue.TryDequeue(out var texture))
            {
                texture.fileExist = dic.TryGetValue(texture.index, out var present) && present;
                texture.myFileInfo = texturePosDic.GetValueOrDefault(texture.index);
                owner.loadingTextureList.Enqueue(texture);
            }
        }
    }

    private void ReadIndexInBackground() => _ = Task.Run(ReadIndex);

    private void ReadIndex()
    {
        var indexPath = PersistentPath(zipFileName);
        if (!File.Exists(indexPath))
        {
            return;
        }
        try
        {
            ReadPresence();
            var index = TilePackIndex.Read(File.ReadAllBytes(indexPath));
            textureCount = index.Entries.Count;
            foreach (var entry in index.Entries)
            {
                texturePosDic[entry.Index] = new MyFileInfo { position = entry.Position, count = entry.ByteCount };
            }
            var data = new FileStream(PersistentPath(fileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (data.Length != index.TotalLength)
            {
                data.SetLength(index.TotalLength);
            }
            fs = data;
            brfs = new BinaryReader(data);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("tile pack " + LogText.Escape(fileName) + " cannot be set up: " + e.Message);
            return;
        }
        finish = true;
        HandOn();
    }

    private void ReadPresence()
    {
        var listPath = PersistentPath(zipFileName1);
        if (!File.Exists(listPath) || new FileInfo(listPath).Length <= 4)
        {
            return;
        }
        try
        {
            if (TilePresenceList.Read(File.ReadAllBytes(listPath), dic) is { } problem)
            {
                Log.Error(LogText.Escape(listPath));
                Log.Error(problem);
            }
        }
        catch (IOException e)
        {
            Log.Error(LogText.Escape(listPath));
            Log.Exception(e);
        }
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
