namespace Tessel.Engine.Assets;

/// <summary>
/// The archives loaded so far, by canonical path, against which templates resolve references to other
/// archives. The archive loader registers what it opens; unloading an archive takes it out.
/// </summary>
public static class ArchiveRegistry
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Archive> Archives = new(StringComparer.Ordinal);

    /// <summary>The requested path in lower case with ".quarro" appended unless present.</summary>
    public static string Canonical(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var lower = path.ToLowerInvariant();
        return lower.EndsWith(".quarro", StringComparison.Ordinal) ? lower : lower + ".quarro";
    }

    public static void Register(string path, Archive archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        lock (Gate)
        {
            Archives[Canonical(path)] = archive;
        }
    }

    public static Archive? Find(string path)
    {
        lock (Gate)
        {
            return Archives.GetValueOrDefault(Canonical(path));
        }
    }

    /// <summary>Every registered archive that is still open, in canonical-path order.</summary>
    public static Archive[] Loaded()
    {
        lock (Gate)
        {
            return [.. Archives.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Value).Where(a => !a.IsUnloaded).Distinct()];
        }
    }

    internal static void Remove(Archive archive)
    {
        lock (Gate)
        {
            foreach (var key in Archives.Where(pair => ReferenceEquals(pair.Value, archive)).Select(pair => pair.Key).ToList())
            {
                Archives.Remove(key);
            }
        }
    }

    [StateReset]
    public static void Clear()
    {
        lock (Gate)
        {
            Archives.Clear();
        }
    }
}
