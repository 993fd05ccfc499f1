using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tessel.ContentTool.Build;

namespace Tessel.Client;

/// <summary>
/// A fingerprint of what out/ was built from: every content file's path, size and time, and the build of the
/// content tool. Equal fingerprints mean out/ is current without planning the content again, which takes
/// most of a second; any edit, added or removed file, or a new tool changes it.
/// </summary>
public static class ContentStamp
{
    /// <summary>Kept in out/ beside the manifest.</summary>
    public const string FileName = "content.stamp";

    public static string Of(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var text = new StringBuilder();
        text.Append(typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId.ToString()).Append('\n');
        var root = new DirectoryInfo(contentFolder);
        var files = root.EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Select(file => (Path: Path.GetRelativePath(root.FullName, file.FullName).Replace('\\', '/'), file.Length, Ticks: file.LastWriteTimeUtc.Ticks))
            .OrderBy(file => file.Path, StringComparer.Ordinal);
        foreach (var (path, length, ticks) in files)
        {
            text.Append(CultureInfo.InvariantCulture, $"{path}\t{length}\t{ticks}\n");
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    public static bool Matches(string outFolder, string stamp)
    {
        var file = Path.Combine(outFolder, FileName);
        return File.Exists(file) && File.ReadAllText(file) == stamp;
    }

    public static void Write(string outFolder, string stamp) => File.WriteAllText(Path.Combine(outFolder, FileName), stamp);
}
