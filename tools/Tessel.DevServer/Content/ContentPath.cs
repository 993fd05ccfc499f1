namespace Tessel.DevServer.Content;

/// <summary>
/// Maps a request path to a file under the root. Runs of "/" count as one, because clients build URLs as
/// base + "/" + name with a base that already ends in "/". Anything that could leave the root is refused.
/// </summary>
public static class ContentPath
{
    /// <summary>The path with runs of "/" collapsed, always starting with "/".</summary>
    public static string Collapse(string? path)
    {
        var parts = (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        var collapsed = "/" + string.Join('/', parts);
        return path is not null && path.EndsWith('/') && parts.Length > 0 ? collapsed + "/" : collapsed;
    }

    /// <summary>The file under <paramref name="root"/> the path names, or null when it names none or would leave the root.</summary>
    public static string? Resolve(string root, string? requestPath)
    {
        var fullRoot = Path.GetFullPath(root);
        var segments = (requestPath ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return null;
        }
        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.Contains('\\') || segment.Contains('\0') || segment.Contains(':'))
            {
                return null;
            }
        }
        var candidate = Path.GetFullPath(Path.Combine([fullRoot, .. segments]));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return candidate.StartsWith(prefix, StringComparison.Ordinal) ? candidate : null;
    }
}
