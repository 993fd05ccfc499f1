using System.Text.Json;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;

namespace Tessel.ContentTool.Build;

/// <summary>
/// Writes "ref.ref" from content/dependencies.json, which maps an archive path to the archive paths that must be
/// loaded with it, in load order. Paths may be written as requested ("Prefab/entityroot"); they are stored
/// canonical. Every path must name an archive of content/archives, and an archive cannot depend on itself.
/// </summary>
public static class DependencyManifestBuilder
{
    public const string SourceFile = "dependencies.json";
    public const string PackagedPath = "packaged/Android/" + DependencyManifest.FileName;

    /// <summary>
    /// Adds the manifest to the install as the fallback copy and to the published resources, unless the content
    /// declares no dependencies.
    /// </summary>
    public static void AddTo(OutputTree outputs, IDictionary<string, byte[]> resources, string contentFolder, IReadOnlyCollection<string> archives)
    {
        var source = Path.Combine(contentFolder, SourceFile);
        if (!File.Exists(source))
        {
            return;
        }
        var bytes = Build(File.ReadAllBytes(source), archives);
        outputs.Add(PackagedPath, bytes, SourceFile);
        if (!resources.TryAdd(DependencyManifest.FileName, bytes))
        {
            throw new ContentBuildException($"resources/{DependencyManifest.FileName}: the manifest is built from {SourceFile}");
        }
    }

    /// <summary>The manifest for a dependencies.json text, entries in ordinal order of their canonical keys.</summary>
    public static byte[] Build(ReadOnlySpan<byte> json, IReadOnlyCollection<string> archives)
    {
        Dictionary<string, string[]>? declared;
        try
        {
            declared = JsonSerializer.Deserialize<Dictionary<string, string[]>>(json);
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{SourceFile}: {e.Message}");
        }
        var known = new HashSet<string>(archives, StringComparer.Ordinal);
        var entries = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (key, deps) in declared ?? [])
        {
            var canonical = Known(key, known, key);
            if (entries.ContainsKey(canonical))
            {
                throw new ContentBuildException($"{SourceFile}: '{key}' is declared twice");
            }
            var list = (deps ?? []).Select(dep => Known(dep, known, key)).ToArray();
            if (list.Contains(canonical))
            {
                throw new ContentBuildException($"{SourceFile}: '{key}' depends on itself");
            }
            if (list.Distinct(StringComparer.Ordinal).Count() != list.Length)
            {
                throw new ContentBuildException($"{SourceFile}: '{key}' lists a dependency twice");
            }
            entries.Add(canonical, list);
        }
        return DependencyManifest.Write(entries);
    }

    private static string Known(string path, HashSet<string> known, string entry)
    {
        var canonical = ArchiveRegistry.Canonical(path ?? string.Empty);
        return known.Contains(canonical)
            ? canonical
            : throw new ContentBuildException($"{SourceFile}: '{path}' (in the entry '{entry}') is not an archive of archives/");
    }
}
