namespace Tessel.ContentTool.Build;

/// <summary>
/// Brings an existing build up to date with the content while the game runs from it: plans as a full build does,
/// but writes only the outputs whose bytes differ from what is on disk and deletes the ones the content no longer
/// gives, so the files a running client has open or has just read are left alone unless they really changed.
/// </summary>
public static class ChangedOutputs
{
    private const string PublishedPrefix = "server/cdn/";

    private static readonly string[] Sides = ["packaged", "server"];

    /// <summary>Updates <paramref name="outputFolder"/> and returns the output paths written or deleted, in ordinal order.</summary>
    public static IReadOnlyList<string> Update(string contentFolder, string outputFolder)
    {
        ArgumentNullException.ThrowIfNull(outputFolder);
        ContentBuilder.CheckFoldersApart(contentFolder, outputFolder);
        var planned = ContentBuilder.Plan(contentFolder);
        var changed = new List<string>();
        foreach (var (path, bytes) in planned.Files)
        {
            var file = Path.Combine(outputFolder, path);
            if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            {
                ContentBuilder.WriteFile(file, bytes);
                changed.Add(path);
            }
        }
        foreach (var side in Sides)
        {
            var folder = Path.Combine(outputFolder, side);
            foreach (var name in Directory.Exists(folder) ? ContentFiles.List(folder) : [])
            {
                var path = $"{side}/{name}";
                if (!planned.Contains(path))
                {
                    File.Delete(Path.Combine(outputFolder, path));
                    changed.Add(path);
                }
            }
        }
        if (changed.Count > 0)
        {
            ContentBuilder.WriteFile(Path.Combine(outputFolder, ContentManifest.FileName), System.Text.Encoding.UTF8.GetBytes(ContentManifest.Write(planned)));
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    /// <summary>
    /// The resource a changed output publishes ("server/cdn/ui/bag.ab1" is "ui/bag.ab"), or null for any other
    /// output. A build in place never bumps, so every resource carries the base version.
    /// </summary>
    public static string? ResourceOf(string outputPath)
    {
        ArgumentNullException.ThrowIfNull(outputPath);
        var suffix = ContentBuilder.ResourceVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!outputPath.StartsWith(PublishedPrefix, StringComparison.Ordinal) || !outputPath.EndsWith(suffix, StringComparison.Ordinal)
            || outputPath == Publish.ResourcePublisher.LibraryListPath)
        {
            return null;
        }
        var name = outputPath[PublishedPrefix.Length..^suffix.Length];
        return name.Length == 0 || name == "v.vip" ? null : name;
    }
}
