using Tessel.Engine.Host;

namespace Tessel.Desktop;

/// <summary>
/// The packaged files, read from a folder (the engine's packaged folder unless given one); names are
/// relative to it and may not climb out.
/// </summary>
public sealed class DesktopAssetManager(string? root)
{
    public string Root => Path.GetFullPath(root ?? AppPaths.PackagedPath);

    /// <summary>The file behind a packaged name; a rooted path is taken as it is.</summary>
    public string Resolve(string name)
    {
        if (Path.IsPathRooted(name))
        {
            return name;
        }
        var folder = Root;
        var full = Path.GetFullPath(Path.Combine(folder, name));
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new UnauthorizedAccessException($"packaged name \"{name}\" leaves the packaged folder");
        }
        return full;
    }
}
