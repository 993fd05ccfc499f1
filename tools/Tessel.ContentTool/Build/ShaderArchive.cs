using Tessel.ContentTool.Sprites;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Build;

/// <summary>
/// The shader archive "shader/resourceshader" that the sprite loader registers its shaders from: the engine's base
/// shader set, one asset per ".shader" file. Content with sprite models gets it; other content does not need it.
/// </summary>
public static class ShaderArchive
{
    public const string ArchivePath = "shader/resourceshader";

    public static SortedDictionary<string, byte[]> For(string contentFolder)
    {
        var archives = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (File.Exists(Path.Combine(contentFolder, SpriteCatalog.SourcePath)))
        {
            archives.Add(ArchiveRegistry.Canonical(ArchivePath), ArchiveBuilder.BuildTree(ShaderLibrary.BaseShaderFolder, ArchivePath));
        }
        return archives;
    }
}
