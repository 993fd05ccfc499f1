using System.Text;

namespace Tessel.Engine.Host;

/// <summary>
/// Reads from the read-only packaged folder by relative name ("/"-separated). A missing file yields null
/// rather than an exception; a name that would leave the folder (rooted, "..", a drive or a NUL) is refused
/// with a log line and also yields null, so content can never steer a read elsewhere.
/// </summary>
public static class PackagedFiles
{
    public static bool Exists(string relativePath)
    {
        var fullPath = Resolve(relativePath);
        return fullPath != null && File.Exists(fullPath);
    }

    public static byte[]? ReadAllBytes(string relativePath)
    {
        var fullPath = Resolve(relativePath);
        if (fullPath == null || !File.Exists(fullPath))
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Write($"Packaged file \"{relativePath}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), or null when it cannot be read.</summary>
    public static string? ReadAllText(string relativePath)
    {
        var bytes = ReadAllBytes(relativePath);
        if (bytes == null)
        {
            return null;
        }
        var preamble = Encoding.UTF8.Preamble;
        var body = bytes.AsSpan();
        if (body.StartsWith(preamble))
        {
            body = body[preamble.Length..];
        }
        return Encoding.UTF8.GetString(body);
    }

    /// <summary>
    /// The relative name of a path that lies inside the packaged folder, for callers that were handed a full
    /// path (packaged folder + "/" + name); null for a path outside it.
    /// </summary>
    public static string? ToRelative(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = AppPaths.PackagedPath;
        var fullPath = Path.GetFullPath(path);
        if (!IsInside(root, fullPath) || fullPath.Length == root.Length)
        {
            return null;
        }
        return fullPath[(root.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>The full path for a relative name, or null (and a log line) when the name is refused.</summary>
    public static string? Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (!IsAcceptable(relativePath))
        {
            HostLog.Write($"Packaged read refused for \"{relativePath}\": the name must stay inside the packaged folder");
            return null;
        }
        var root = AppPaths.PackagedPath;
        var fullPath = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!IsInside(root, fullPath))
        {
            HostLog.Write($"Packaged read refused for \"{relativePath}\": the name must stay inside the packaged folder");
            return null;
        }
        return fullPath;
    }

    private static bool IsAcceptable(string relativePath)
    {
        if (relativePath.Length == 0 || relativePath.Contains('\0') || Path.IsPathRooted(relativePath)
            || relativePath.Contains(':') || relativePath.Contains('\\'))
        {
            return false;
        }
        foreach (var part in relativePath.Split('/'))
        {
            if (part == "..")
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsInside(string root, string fullPath)
    {
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!fullPath.StartsWith(root, comparison))
        {
            return false;
        }
        return fullPath.Length == root.Length || fullPath[root.Length] == Path.DirectorySeparatorChar;
    }
}
