using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tessel.ContentTool.Build;

/// <summary>
/// "manifest.txt" beside the outputs: one LF-terminated line per output file in ordinal path order, holding
/// the path below the output folder, the size in bytes and the lower-case hex MD5, separated by tabs.
/// </summary>
public static class ContentManifest
{
    public const string FileName = "manifest.txt";

    public static string Write(OutputTree outputs)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        var text = new StringBuilder();
        foreach (var (path, bytes) in outputs.Files)
        {
            text.Append(CultureInfo.InvariantCulture, $"{path}\t{bytes.Length}\t{Md5(bytes)}\n");
        }
        return text.ToString();
    }

    public static IReadOnlyList<ContentManifestEntry> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<ContentManifestEntry>();
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }
            var parts = line.Split('\t');
            if (parts.Length < 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                throw new FormatException($"manifest line {lineNumber} is not 'path<TAB>size<TAB>md5'");
            }
            entries.Add(new ContentManifestEntry(parts[0], size, parts[2]));
        }
        return entries;
    }

    public static string Md5(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
}
