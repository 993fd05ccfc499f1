namespace Tessel.Runtime.Assets;

/// <summary>Guards the folder joins of archive names that come from scripts and downloaded version records.</summary>
public static class ArchivePaths
{
    /// <summary>A relative path with "/" separators that cannot leave the folder it is joined to.</summary>
    public static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] == '/' || path.Contains('\\') || path.Contains(':') || path.Contains('\0'))
        {
            return false;
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment is ".." or "." || segment.Length == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The requested path in lower case with ".quarro" appended unless present.</summary>
    public static string Canonical(string path) => Tessel.Engine.Assets.ArchiveRegistry.Canonical(path);
}
