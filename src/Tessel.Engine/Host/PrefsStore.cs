namespace Tessel.Engine.Host;

/// <summary>
/// A preference store kept in one file. The file is read on first use. A damaged file is reported, copied
/// aside as "&lt;file&gt;.bad" and treated as empty; it stays on disk as it was until the next save replaces
/// it. Saving writes a temporary sibling and renames it over the file, so a crash mid-save leaves either the
/// old or the new store, never a torn one. Safe to use from several threads.
/// </summary>
public sealed class PrefsStore(string filePath)
{
    public const string BadSuffix = ".bad";
    public const string TemporarySuffix = ".tmp";

    private readonly Lock gate = new();
    private Dictionary<string, PrefValue>? values;
    private bool changed;

    public string FilePath { get; } = filePath ?? throw new ArgumentNullException(nameof(filePath));

    /// <summary>True once a save is needed to bring the file up to date.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changed;
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        var found = Find(key);
        return found is { Kind: PrefKind.String } value ? value.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var found = Find(key);
        return found is { Kind: PrefKind.Int } value ? value.Integer : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var found = Find(key);
        return found is { Kind: PrefKind.Float } value ? value.Number : defaultValue;
    }

    public void SetString(string key, string? value) => Store(key, PrefValue.FromString(value ?? string.Empty));

    public void SetInt(string key, int value) => Store(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Store(key, PrefValue.FromFloat(value));

    public bool HasKey(string key) => Find(key) != null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Loaded().Remove(key))
            {
                changed = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            var loaded = Loaded();
            if (loaded.Count > 0)
            {
                loaded.Clear();
                changed = true;
            }
        }
    }

    /// <summary>Writes the whole store; false (and a log line) when the file could not be written.</summary>
    public bool Save()
    {
        lock (gate)
        {
            var bytes = PrefsFile.Write(Loaded());
            var temporary = FilePath + TemporarySuffix;
            try
            {
                var folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, FilePath, overwrite: true);
                changed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Write($"Preferences could not be saved to \"{FilePath}\": {e.Message}");
                TryDelete(temporary);
                return false;
            }
        }
    }

    /// <summary>Saves only when something changed since the last load or save.</summary>
    public bool SaveIfChanged() => !HasUnsavedChanges || Save();

    private PrefValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return Loaded().TryGetValue(key, out var value) ? value : null;
        }
    }

    private void Store(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var loaded = Loaded();
            if (!loaded.TryGetValue(key, out var old) || old != value)
            {
                loaded[key] = value;
                changed = true;
            }
        }
    }

    private Dictionary<string, PrefValue> Loaded() => values ??= Load();

    private Dictionary<string, PrefValue> Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"Preferences could not be read from \"{FilePath}\": {e.Message}; starting empty");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        try
        {
            return PrefsFile.Read(bytes);
        }
        catch (FormatException e)
        {
            HostLog.Write($"Preferences file \"{FilePath}\" is damaged ({e.Message}); kept as \"{FilePath}{BadSuffix}\", starting empty");
            KeepBadCopy(bytes);
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    private void KeepBadCopy(byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(FilePath + BadSuffix, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"Damaged preferences could not be copied aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"Could not remove \"{path}\": {e.Message}");
        }
    }
}
