using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// File names that arrive from outside (version lists, the packaged index, the engine-library list) decide
/// where files are written. A name that is absolute or climbs out of its folder is refused here, with a log
/// line, so nothing can be written outside the data folder.
/// </summary>
public static class ContentNames
{
    /// <summary>True for a plain relative "/"-separated name that stays inside whatever folder it is joined to.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\', StringComparison.Ordinal) || name.Contains('\0', StringComparison.Ordinal)
            || name.Contains(':', StringComparison.Ordinal) || name.StartsWith('/') || Path.IsPathRooted(name))
        {
            return false;
        }
        foreach (var part in name.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Logs the refusal of <paramref name="name"/> from <paramref name="source"/>; returns false for use in filters.</summary>
    public static bool Accept(string? name, string source)
    {
        if (IsSafe(name))
        {
            return true;
        }
        Log.Error($"refused file name \"{name}\" from {source}: it must be a relative name inside the data folder");
        return false;
    }

    /// <summary>
    /// The full path of <paramref name="name"/> below <paramref name="root"/>, or null when the name is refused
    /// or the joined path would still leave the folder.
    /// </summary>
    public static string? Resolve(string root, string name, string source)
    {
        if (!Accept(name, source))
        {
            return null;
        }
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, name));
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"refused file name \"{name}\" from {source}: it leaves {fullRoot}");
            return null;
        }
        return full;
    }
}
