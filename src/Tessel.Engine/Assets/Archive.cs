namespace Tessel.Engine.Assets;

/// <summary>
/// An open ".quarro" archive. The table is read and checked when it opens; payloads are read and decoded
/// when an asset is first asked for, and the decoded asset is kept so later loads return the same object.
/// Loads may run on workers; unloading and the completion of asynchronous loads belong to the main thread.
/// </summary>
public sealed class Archive
{
    private readonly IArchiveSource source;
    private readonly ArchiveEntry[] entries;
    private readonly Asset?[] loaded;
    private readonly Lock gate = new();
    private bool unloaded;

    private Archive(IArchiveSource source, ArchiveEntry[] entries)
    {
        this.source = source;
        this.entries = entries;
        loaded = new Asset?[entries.Length];
    }

    /// <summary>Where the archive was read from, for messages: a path, "path@offset" or "memory".</summary>
    public string Source => source.Description;

    public IReadOnlyList<ArchiveEntry> Entries => entries;

    public string[] AssetNames => [.. entries.Select(e => e.Name)];

    /// <summary>The first entry's name, or null for an empty archive.</summary>
    public string? FirstAssetName => entries.Length > 0 ? entries[0].Name : null;

    public bool IsUnloaded
    {
        get
        {
            lock (gate)
            {
                return unloaded;
            }
        }
    }

    /// <summary>Opens the archive that starts <paramref name="offset"/> bytes into the file; throws <see cref="ArchiveException"/> when it cannot.</summary>
    public static Archive LoadFromFile(string path, long offset = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        return Open(FileArchiveSource.Open(path, offset));
    }

    /// <summary>Opens an archive held in memory; throws <see cref="ArchiveException"/> when it is damaged.</summary>
    public static Archive LoadFromMemory(ReadOnlyMemory<byte> bytes) => Open(new MemoryArchiveSource(bytes));

    /// <summary>Opens the archive on a worker; a damaged file completes with a null archive and a logged error.</summary>
    public static ArchiveRequest LoadFromFileAsync(string path, long offset = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        return new ArchiveRequest(() => LoadFromFile(path, offset), MainThreadQueue.Shared);
    }

    public static ArchiveRequest LoadFromMemoryAsync(ReadOnlyMemory<byte> bytes)
        => new(() => LoadFromMemory(bytes), MainThreadQueue.Shared);

    public bool Contains(string name) => IndexOf(name, typeof(Asset)) >= 0;

    /// <summary>
    /// The asset called <paramref name="name"/> whose kind decodes to <paramref name="type"/> or a subtype; an exact
    /// name wins over a match that differs only in case. Null when there is none; throws when its payload is damaged.
    /// </summary>
    public Asset? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var index = IndexOf(name, type);
        return index < 0 ? null : Load(index);
    }

    public T? LoadAsset<T>(string name)
        where T : Asset
        => (T?)LoadAsset(name, typeof(T));

    /// <summary>Every asset whose kind decodes to <paramref name="type"/> or a subtype, in table order.</summary>
    public Asset[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfUnloaded();
        var result = new List<Asset>();
        for (var i = 0; i < entries.Length; i++)
        {
            if (KindMatches(entries[i], type))
            {
                result.Add(Load(i));
            }
        }
        return [.. result];
    }

    public Asset[] LoadAllAssets() => LoadAllAssets(typeof(Asset));

    public T[] LoadAllAssets<T>()
        where T : Asset
        => [.. LoadAllAssets(typeof(T)).Cast<T>()];

    public AssetRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfUnloaded();
        return new AssetRequest(() => LoadAsset(name, type) is { } asset ? [asset] : [], MainThreadQueue.Shared);
    }

    public AssetRequest LoadAssetAsync<T>(string name)
        where T : Asset
        => LoadAssetAsync(name, typeof(T));

    public AssetRequest LoadAllAssetsAsync(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfUnloaded();
        return new AssetRequest(() => LoadAllAssets(type), MainThreadQueue.Shared);
    }

    public AssetRequest LoadAllAssetsAsync<T>()
        where T : Asset
        => LoadAllAssetsAsync(typeof(T));

    /// <summary>
    /// Closes the archive. With <paramref name="unloadAllLoadedObjects"/> the assets taken from it are destroyed
    /// too; without, they stay usable and only the archive's own data is released. Main thread only.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        Asset?[] taken;
        lock (gate)
        {
            if (unloaded)
            {
                return;
            }
            unloaded = true;
            taken = (Asset?[])loaded.Clone();
            Array.Clear(loaded);
        }
        source.Dispose();
        ArchiveRegistry.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in taken)
            {
                Objects.DestroyImmediate(asset);
            }
        }
    }

    public override string ToString() => $"archive {Source} ({entries.Length} assets)";

    private static Archive Open(IArchiveSource source)
    {
        try
        {
            return new Archive(source, ArchiveTableReader.Read(source));
        }
        catch (ArchiveException)
        {
            source.Dispose();
            throw;
        }
        catch (IOException e)
        {
            source.Dispose();
            throw new ArchiveException($"archive '{source.Description}' cannot be read: {e.Message}", e);
        }
    }

    private static bool KindMatches(ArchiveEntry entry, Type type)
        => AssetKinds.TryGet(entry.Kind, out var kind) && type.IsAssignableFrom(kind.AssetType);

    private int IndexOf(string name, Type type)
    {
        ThrowIfUnloaded();
        var caseless = -1;
        for (var i = 0; i < entries.Length; i++)
        {
            if (!KindMatches(entries[i], type))
            {
                continue;
            }
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
            if (caseless < 0 && string.Equals(entries[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                caseless = i;
            }
        }
        return caseless;
    }

    private Asset Load(int index)
    {
        lock (gate)
        {
            ThrowIfUnloadedLocked();
            if (EngineObject.Alive(loaded[index]))
            {
                return loaded[index]!;
            }
        }
        var entry = entries[index];
        if (entry.Length > Array.MaxLength)
        {
            throw new ArchiveException($"asset '{entry.Name}' in archive '{Source}' is too large to load ({entry.Length} bytes)");
        }
        AssetKinds.TryGet(entry.Kind, out var kind);
        var payload = new byte[entry.Length];
        try
        {
            source.Read(entry.Offset, payload);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            throw new ArchiveException($"asset '{entry.Name}' in archive '{Source}' cannot be read: {e.Message}", e);
        }
        Asset asset;
        try
        {
            asset = kind.ReferenceDecoder is { } withReferences
                ? withReferences(entry.Name, payload, new AssetReferences(entry.Name, this))
                : kind.Decoder(entry.Name, payload);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ArchiveException($"asset '{entry.Name}' ({entry.Kind}) in archive '{Source}' is damaged: {e.Message}", e);
        }
        lock (gate)
        {
            if (unloaded)
            {
                throw new InvalidOperationException($"archive '{Source}' was unloaded while '{entry.Name}' was loading");
            }
            if (!EngineObject.Alive(loaded[index]))
            {
                asset.SourceArchive = this;
                loaded[index] = asset;
            }
            return loaded[index]!;
        }
    }

    private void ThrowIfUnloaded()
    {
        lock (gate)
        {
            ThrowIfUnloadedLocked();
        }
    }

    private void ThrowIfUnloadedLocked()
    {
        if (unloaded)
        {
            throw new InvalidOperationException($"archive '{Source}' is unloaded");
        }
    }
}
