namespace Tessel.Runtime.Startup;

#pragma warning disable IDE1006 // Member names follow the packaged content index, which scripts also read.

/// <summary>The packaged content index: packed entries, grouped by pack, and the packs extracted to files.</summary>
public sealed class ZipVersionFile
{
    /// <summary>Version of the packaged content; the smallest value when nothing could be read.</summary>
    public long versionV { get; set; } = long.MinValue;

    public List<ZipVersionFileObject> list1 { get; } = [];

    /// <summary>Pack name → the packed entries it holds, in index order.</summary>
    public Dictionary<string, List<ZipVersionFileObject>> list1Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Packs whose entries are extracted to files.</summary>
    public List<ZipVersionFileObject> zipList { get; } = [];

    /// <summary>Adds a packed entry and files it under its pack.</summary>
    public void AddEntry(ZipVersionFileObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        list1.Add(entry);
        if (!list1Values.TryGetValue(entry.zipFileName, out var entries))
        {
            entries = [];
            list1Values[entry.zipFileName] = entries;
        }
        entries.Add(entry);
    }
}
