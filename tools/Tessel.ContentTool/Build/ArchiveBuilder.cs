using System.Text.Json;
using Tessel.Engine.Assets;

namespace Tessel.ContentTool.Build;

/// <summary>
/// Builds one archive per folder below content/archives. The folder's path, lower-cased, is the archive's
/// canonical path; every file in it is an asset named by its path inside the folder without the extension,
/// of the kind its extension says. "archive.json" may rename assets, set kinds and pick the first asset.
/// </summary>
public static class ArchiveBuilder
{
    public const string SettingsFile = "archive.json";

    private static readonly Dictionary<string, string> KindsByExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".txt"] = TextAsset.Kind,
        [".bytes"] = TextAsset.Kind,
        [".lua"] = TextAsset.Kind,
        [".ini"] = TextAsset.Kind,
        [".json"] = DataAsset.Kind,
        [".glsl"] = ShaderSource.Kind,
        [".vert"] = ShaderSource.Kind,
        [".frag"] = ShaderSource.Kind,
        [".bin"] = BinaryAsset.Kind,
        [".png"] = TextureAsset.Kind,
        [".jpg"] = TextureAsset.Kind,
        [".jpeg"] = TextureAsset.Kind,
        [".tex"] = TextureAsset.Kind,
        [".shader"] = ShaderFileAsset.Kind,
        [".ttf"] = FontAsset.Kind,
        [".otf"] = FontAsset.Kind,
        [".ttc"] = FontAsset.Kind,
        [".wav"] = AudioClipAsset.Kind,
        [".ogg"] = AudioClipAsset.Kind,
    };

    /// <summary>Double extensions checked before the plain ones: templates and scenes are JSON files too.</summary>
    private static readonly (string Suffix, string Kind)[] KindsBySuffix =
    [
        (".template.json", Template.Kind),
        (".scene.json", Template.Kind),
        (".sprite.json", SpriteAsset.Kind),
        (".atlas.json", SpriteAtlasAsset.Kind),
        (".mat.json", MaterialAsset.Kind),
        (".mesh.json", MeshAsset.Kind),
        (".font.json", FontAsset.Kind),
    ];

    /// <summary>The check registers archives in the process-wide registry, so two builds in one process take turns.</summary>
    private static readonly Lock CheckGate = new();

    private static readonly JsonSerializerOptions SettingsJson = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Every archive below <paramref name="archivesFolder"/>, keyed by canonical path ("ui/login.quarro").</summary>
    public static SortedDictionary<string, byte[]> BuildAll(string archivesFolder) =>
        BuildAll(archivesFolder, new Dictionary<string, IReadOnlyList<GeneratedAsset>>());

    /// <summary>
    /// As <see cref="BuildAll(string)"/>, with assets the tool made itself added to the archive of their folder
    /// ("prefab/hud/bars"); a folder that has only generated assets need not exist.
    /// </summary>
    public static SortedDictionary<string, byte[]> BuildAll(string archivesFolder, IReadOnlyDictionary<string, IReadOnlyList<GeneratedAsset>> generated)
    {
        ArgumentNullException.ThrowIfNull(generated);
        var sources = ContentFiles.List(archivesFolder);
        var loose = sources.FirstOrDefault(path => !path.Contains('/'));
        if (loose is not null)
        {
            throw new ContentBuildException($"archives/{loose}: files must be inside an archive folder");
        }
        var groups = sources.GroupBy(path => path[..path.LastIndexOf('/')], StringComparer.Ordinal)
            .Select(g => (g.Key, Files: g.ToList()))
            .Concat(generated.Keys.Where(folder => !sources.Any(path => path.StartsWith(folder + "/", StringComparison.Ordinal))).Select(folder => (Key: folder, Files: new List<string>())))
            .ToList();
        var archives = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var group in groups)
        {
            var folder = group.Key;
            if (groups.Any(other => other.Key.StartsWith(folder + "/", StringComparison.Ordinal)))
            {
                throw new ContentBuildException($"archives/{folder}: an archive folder may not contain another archive folder");
            }
            var canonical = ArchiveRegistry.Canonical(folder);
            if (archives.ContainsKey(canonical))
            {
                throw new ContentBuildException($"archives/{folder}: another folder has the same canonical path '{canonical}'");
            }
            var files = group.Files.Select(path => path[(folder.Length + 1)..]).ToList();
            var made = generated.GetValueOrDefault(folder) ?? [];
            archives.Add(canonical, Build(Path.Combine(archivesFolder, folder), $"archives/{folder}", files, made));
        }
        CheckedByReading(archives.ToDictionary(pair => pair.Key, pair => ("archives/" + pair.Key, pair.Value)));
        return archives;
    }

    /// <summary>One archive of every file below <paramref name="folder"/>, named by their paths inside it ("chuangjue/mats/other/gray").</summary>
    public static byte[] BuildTree(string folder, string label) => BuildTree(folder, label, []);

    /// <summary>As <see cref="BuildTree(string, string)"/>, with assets the tool made itself added to the files.</summary>
    public static byte[] BuildTree(string folder, string label, IReadOnlyList<GeneratedAsset> generated)
    {
        var bytes = Build(folder, label, [.. ContentFiles.List(folder)], generated);
        CheckedByReading(new Dictionary<string, (string, byte[])> { [label] = (label, bytes) });
        return bytes;
    }

    private static byte[] Build(string folder, string label, List<string> files, IReadOnlyList<GeneratedAsset> generated)
    {
        var settings = ReadSettings(folder, label, files);
        var assets = new List<(string Name, string Kind, string File)>();
        var payloads = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => f != SettingsFile))
        {
            settings.Assets.TryGetValue(file, out var custom);
            var (extension, byExtension) = KindOf(file);
            var kind = custom?.Kind ?? byExtension
                ?? throw new ContentBuildException($"{label}/{file}: no asset kind for '{extension}' files; give one in {SettingsFile}");
            if (!AssetKinds.TryGet(kind, out _))
            {
                throw new ContentBuildException($"{label}/{file}: unknown asset kind '{kind}'");
            }
            var name = custom?.Name ?? file[..^extension.Length];
            if (!ArchiveNames.IsValid(name))
            {
                throw new ContentBuildException($"{label}/{file}: '{name}' is not a valid asset name");
            }
            assets.Add((name, kind, file));
        }
        foreach (var made in generated)
        {
            var clash = assets.FindIndex(a => a.Name == made.Name && a.Kind == made.Kind);
            if (clash >= 0)
            {
                throw new ContentBuildException($"{label}/{assets[clash].File}: the tool generates the {made.Kind} '{made.Name}' itself");
            }
            var source = $"(generated {made.Name})";
            assets.Add((made.Name, made.Kind, source));
            payloads.Add(source, made.Payload);
        }
        var unknown = settings.Assets.Keys.FirstOrDefault(key => !files.Contains(key));
        if (unknown is not null)
        {
            throw new ContentBuildException($"{label}/{SettingsFile}: names '{unknown}', which is not in the folder");
        }
        assets.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name) is var byName and not 0 ? byName : string.CompareOrdinal(a.Kind, b.Kind));
        if (settings.First is not null)
        {
            var first = assets.FindIndex(a => a.Name == settings.First);
            if (first < 0)
            {
                throw new ContentBuildException($"{label}/{SettingsFile}: the first asset '{settings.First}' is not in the archive");
            }
            var chosen = assets[first];
            assets.RemoveAt(first);
            assets.Insert(0, chosen);
        }
        var writer = new ArchiveWriter();
        foreach (var (name, kind, file) in assets)
        {
            var payload = payloads.TryGetValue(file, out var made) ? made : File.ReadAllBytes(Path.Combine(folder, file));
            try
            {
                writer.Add(name, kind, payload);
            }
            catch (ArgumentException e)
            {
                throw new ContentBuildException($"{label}/{file}: {e.Message}");
            }
        }
        return writer.ToArray();
    }

    private static (string Extension, string? Kind) KindOf(string file)
    {
        foreach (var (suffix, kind) in KindsBySuffix)
        {
            if (file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return (file[^suffix.Length..], kind);
            }
        }
        var extension = Path.GetExtension(file);
        return (extension, KindsByExtension.GetValueOrDefault(extension));
    }

    /// <summary>
    /// Reads the archives back with the engine's reader and decodes every asset, so a bad payload fails the build.
    /// They are opened together, keyed by canonical path, so references from one archive into another resolve.
    /// </summary>
    private static void CheckedByReading(Dictionary<string, (string Label, byte[] Bytes)> archives)
    {
        using var turn = CheckGate.EnterScope();
        var opened = new List<(string Label, Archive Archive)>();
        try
        {
            foreach (var (canonical, (label, bytes)) in archives)
            {
                try
                {
                    var archive = Archive.LoadFromMemory(bytes);
                    opened.Add((label, archive));
                    ArchiveRegistry.Register(canonical, archive);
                }
                catch (ArchiveException e)
                {
                    throw new ContentBuildException($"{label}: {e.Message}");
                }
            }
            foreach (var (label, archive) in opened)
            {
                try
                {
                    archive.LoadAllAssets();
                }
                catch (ArchiveException e)
                {
                    throw new ContentBuildException($"{label}: {e.Message}");
                }
            }
        }
        finally
        {
            // The decoded assets were made only to be checked and were never uploaded; they are left to the
            // collector, because destroying engine objects belongs to the main thread and builds run on any thread.
            foreach (var (_, archive) in opened)
            {
                archive.Unload(false);
            }
        }
    }

    private static ArchiveSourceSettings ReadSettings(string folder, string label, List<string> files)
    {
        if (!files.Contains(SettingsFile))
        {
            return new ArchiveSourceSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<ArchiveSourceSettings>(File.ReadAllBytes(Path.Combine(folder, SettingsFile)), SettingsJson)
                ?? new ArchiveSourceSettings();
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{label}/{SettingsFile}: {e.Message}");
        }
    }
}
