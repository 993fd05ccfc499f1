using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Files;

/// <summary>
/// File names that arrive from outside (version lists, the packaged index, the engine-library list) decide
/// where files are written. A name that is absolute or climbs out of its folder is refused here, with a log
/// line, so nothing can be written outside the data folder; so is a name the client keeps its own records
/// under (the local version table, downloads in progress, the engine-library lists), because a list that
/// could overwrite those could make the client believe it checked a file it never checked.
/// </summary>
public static class ContentNames
{
    /// <summary>Suffix of a file being written beside its real name, to be renamed over it when complete.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Suffix of a download in progress; the file takes its real name only once its hash is checked.</summary>
    public const string PartialSuffix = ".download";

    /// <summary>The local version table.</summary>
    public const string VersionTableFile = "v.vipxq2";

    /// <summary>The engine-library list as checked, and as it last came from the server.</summary>
    public const string EngineListFile = "so.v";
    public const string RawEngineListFile = "so.http";

    /// <summary>The client's own record files, refused as listed names in any folder.</summary>
    [ProcessWide("a constant table, never written")]
    private static readonly string[] ReservedLeaves = [VersionTableFile, EngineListFile, RawEngineListFile];

    /// <summary>True for a name the client writes its own records or unfinished downloads under.</summary>
    public static bool IsReserved(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var leaf = name[(name.LastIndexOf('/') + 1)..];
        foreach (var reserved in ReservedLeaves)
        {
            if (leaf.Equals(reserved, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return leaf.EndsWith(PartialSuffix, StringComparison.OrdinalIgnoreCase)
            || leaf.EndsWith(TemporarySuffix, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>True for a plain relative "/"-separated name that stays inside whatever folder it is joined to.</summary>
    public static bool IsSafe([NotNullWhen(true)] string? name)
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
        if (!IsSafe(name))
        {
            Log.Error($"refused file name \"{LogText.Escape(name)}\" from {source}: it must be a relative name inside the data folder");
            return false;
        }
        if (IsReserved(name))
        {
            Log.Error($"refused file name \"{LogText.Escape(name)}\" from {source}: the client keeps its own records under that name");
            return false;
        }
        return true;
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
            Log.Error($"refused file name \"{LogText.Escape(name)}\" from {source}: it leaves {fullRoot}");
            return null;
        }
        return full;
    }
}
