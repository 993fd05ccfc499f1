using Tessel.ContentTool.Audio;
using Tessel.ContentTool.Build.DemoGame;
using Tessel.ContentTool.Publish;
using Tessel.ContentTool.Sprites;
using Tessel.Runtime.Startup;

namespace Tessel.ContentTool.Build;

/// <summary>
/// Builds content/ into out/packaged (the install's data folder) and out/server (the content server's
/// root) and writes out/manifest.txt. Inputs are read in ordinal order, outputs are written in ordinal
/// order with one fixed time stamp, and nothing depends on where the folders are, so the same content
/// always gives the same bytes.
/// </summary>
public static class ContentBuilder
{
    /// <summary>The resource version of this content; published files carry it as their URL suffix.</summary>
    public const long ResourceVersion = 1;

    /// <summary>Where the archive of built-in resources (content/builtin) lands in the install.</summary>
    public const string BuiltinArchivePath = "packaged/builtin.quarro";

    /// <summary>Where the scene templates (content/scenes) and the intro clip land in the install.</summary>
    public const string ScenesArchivePath = "packaged/" + SceneTemplates.ArchiveName;

    public static readonly DateTime FixedTimestamp = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Everything the content produces, without touching the disk. <paramref name="bump"/> names resources
    /// published as changed in the next resource version.
    /// </summary>
    public static OutputTree Plan(string contentFolder, IReadOnlyCollection<string>? bump = null)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        if (!Directory.Exists(contentFolder))
        {
            throw new ContentBuildException($"content folder '{contentFolder}' does not exist");
        }
        RuntimeComponents.EnsureRegistered();
        var outputs = new OutputTree();
        CopyTree(outputs, contentFolder, "packaged");
        CopyTree(outputs, contentFolder, "server");
        PublisherLists.AddTo(outputs, contentFolder);
        var sprites = SpriteCatalog.Read(contentFolder).Build();
        var archives = BuildArchives(contentFolder, sprites);
        var resources = new SortedDictionary<string, byte[]>(archives, StringComparer.Ordinal);
        foreach (var name in ContentFiles.List(Path.Combine(contentFolder, "resources")))
        {
            if (!resources.TryAdd(name, File.ReadAllBytes(Path.Combine(contentFolder, "resources", name))))
            {
                throw new ContentBuildException($"resources/{name}: an archive is published under the same name");
            }
        }
        foreach (var (name, bytes) in ScriptSources.For(contentFolder))
        {
            if (!resources.TryAdd(name, bytes))
            {
                throw new ContentBuildException($"{ScriptSources.Folder}: {name} is also published from resources/");
            }
        }
        foreach (var (name, bytes) in sprites)
        {
            if (!resources.TryAdd(name, bytes))
            {
                throw new ContentBuildException($"{SpriteCatalog.SourcePath}: {name} is published twice");
            }
        }
        foreach (var (name, bytes) in ShaderArchive.For(contentFolder))
        {
            if (!resources.TryAdd(name, bytes))
            {
                throw new ContentBuildException($"{name}: the archives hold one of the same name as the engine's shader archive");
            }
        }
        foreach (var (name, bytes) in DemoGameResources.For(contentFolder))
        {
            if (!resources.TryAdd(name, bytes))
            {
                throw new ContentBuildException($"resources/{name}: the demo game generates this file");
            }
        }
        foreach (var (name, bytes) in DemoSounds.For(contentFolder))
        {
            if (!resources.TryAdd(name, bytes))
            {
                throw new ContentBuildException($"resources/{name}: the demo game synthesises this sound");
            }
        }
        DependencyManifestBuilder.AddTo(outputs, resources, contentFolder, archives.Keys);
        var builtin = Path.Combine(contentFolder, "builtin");
        if (ContentFiles.List(builtin).Count > 0)
        {
            outputs.Add(BuiltinArchivePath, ArchiveBuilder.BuildTree(builtin, "builtin", [BuiltinShaders.Gray()]), "builtin");
        }
        var scenes = Path.Combine(contentFolder, "scenes");
        if (ContentFiles.List(scenes).Count > 0)
        {
            outputs.Add(ScenesArchivePath, ArchiveBuilder.BuildTree(scenes, "scenes", [IntroClip.Asset()]), "scenes");
        }
        var version = ResourcePublisher.Publish(outputs, resources, PublishSettings.Read(contentFolder), bump ?? [], ResourceVersion);
        if (!outputs.Contains(RemoteConfigurationTemplate.OutputPath))
        {
            outputs.Add(RemoteConfigurationTemplate.OutputPath, RemoteConfigurationTemplate.Create(outputs, version), "remote configuration");
        }
        return outputs;
    }

    /// <summary>Builds and replaces out/packaged, out/server and out/manifest.txt; other files in out/ are left alone.</summary>
    public static OutputTree Build(string contentFolder, string outputFolder, IReadOnlyCollection<string>? bump = null)
    {
        ArgumentNullException.ThrowIfNull(outputFolder);
        CheckFoldersApart(contentFolder, outputFolder);
        var outputs = Plan(contentFolder, bump);
        WriteOut(outputs, outputFolder);
        return outputs;
    }

    /// <summary>
    /// Writes what <see cref="Plan"/> gave for <paramref name="contentFolder"/> as the build from sources would, for a
    /// caller that planned first to see whether anything changed: planning again would paint every sprite twice.
    /// </summary>
    public static void Build(string contentFolder, OutputTree planned, string outputFolder)
    {
        ArgumentNullException.ThrowIfNull(planned);
        ArgumentNullException.ThrowIfNull(outputFolder);
        CheckFoldersApart(contentFolder, outputFolder);
        WriteOut(planned, outputFolder);
    }

    private static void WriteOut(OutputTree outputs, string outputFolder)
    {
        foreach (var side in new[] { "packaged", "server" })
        {
            var folder = Path.Combine(outputFolder, side);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        foreach (var (path, bytes) in outputs.Files)
        {
            WriteFile(Path.Combine(outputFolder, path), bytes);
        }
        WriteFile(Path.Combine(outputFolder, ContentManifest.FileName), System.Text.Encoding.UTF8.GetBytes(ContentManifest.Write(outputs)));
    }

    /// <summary>
    /// Every archive of the content keyed by canonical path, checked by reading. Content with sprite models is the
    /// demo game's, and gets the bar images its entities draw; with the demo game's protocol too, the mini-maps of
    /// its maps.
    /// </summary>
    public static SortedDictionary<string, byte[]> BuildArchives(string contentFolder) =>
        BuildArchives(contentFolder, SpriteCatalog.Read(contentFolder).Build());

    private static SortedDictionary<string, byte[]> BuildArchives(string contentFolder, SortedDictionary<string, byte[]> sprites)
    {
        RuntimeComponents.EnsureRegistered();
        var generated = new Dictionary<string, IReadOnlyList<GeneratedAsset>>(StringComparer.Ordinal);
        if (File.Exists(Path.Combine(contentFolder, SpriteCatalog.SourcePath)))
        {
            generated.Add(HudBarPainter.ArchiveFolder, HudBarPainter.Assets());
            if (File.Exists(Path.Combine(contentFolder, DemoGameResources.ProtocolSource)))
            {
                foreach (var (folder, images) in MiniMapPainter.Assets(sprites))
                {
                    generated.Add(folder, images);
                }
            }
        }
        return ArchiveBuilder.BuildAll(Path.Combine(contentFolder, "archives"), generated);
    }

    private static void CopyTree(OutputTree outputs, string contentFolder, string side)
    {
        var folder = Path.Combine(contentFolder, side);
        foreach (var path in ContentFiles.List(folder))
        {
            outputs.Add($"{side}/{path}", File.ReadAllBytes(Path.Combine(folder, path)), $"{side}/{path}");
        }
    }

    internal static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, FixedTimestamp);
    }

    /// <summary>The build deletes its output folders first, so they must not hold the sources.</summary>
    internal static void CheckFoldersApart(string contentFolder, string outputFolder)
    {
        var content = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder));
        var output = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outputFolder));
        static bool Within(string inner, string outer)
            => inner == outer || inner.StartsWith(outer + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (Within(output, content) || Within(content, output))
        {
            throw new ContentBuildException($"the output folder '{outputFolder}' and the content folder '{contentFolder}' overlap");
        }
    }
}
