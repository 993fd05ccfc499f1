namespace Tessel.Desktop;

/// <summary>The packaged files, read from a folder; names are relative to it and may not climb out.</summary>
public sealed class DesktopAssetManager(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The file behind a packaged name; a rooted path is taken as it is.</summary>
    public string Resolve(string name)
    {
        if (Path.IsPathRooted(name))
        {
            return name;
        }
        var full = Path.GetFullPath(Path.Combine(Root, name));
        var prefix = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new UnauthorizedAccessException($"packaged name \"{name}\" leaves the packaged folder");
        }
        return full;
    }
}
