namespace Tessel.ContentTool.Build;

/// <summary>
/// Every file a build produces, keyed by its path below the output folder ("packaged/…", "server/…"). Held
/// in memory and written in ordinal path order so two builds of the same content give the same bytes.
/// </summary>
public sealed class OutputTree
{
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, byte[]> Files => files;

    public bool Contains(string path) => files.ContainsKey(path);

    public void Add(string path, byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsRelative(path))
        {
            throw new ContentBuildException($"{source}: output path '{path}' is not a plain relative path");
        }
        if (!files.TryAdd(path, bytes))
        {
            throw new ContentBuildException($"{source}: output '{path}' is produced twice");
        }
    }

    private static bool IsRelative(string path)
        => path.Length > 0 && !path.StartsWith('/') && !path.Contains('\\')
           && path.Split('/').All(part => part.Length > 0 && part is not "." and not "..");
}
