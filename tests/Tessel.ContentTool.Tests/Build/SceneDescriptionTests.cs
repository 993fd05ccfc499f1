/*
 * Builds the archives from the repository's own content and reads each demo map's scene
 * description with the runtime's SceneInfo. It then follows the cube map named in the description
 * into that map's own archive, so a name that leads nowhere fails here rather than in the game.
 */
using Tessel.ContentTool.Build;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.World;

namespace Tessel.ContentTool.Tests.Build;

public sealed class SceneDescriptionTests
{
    [Theory]
    [InlineData("1001", false)]
    [InlineData("1002", true)]
    public void Each_demo_map_has_a_scene_description_the_runtime_reads_with_what_it_names(string id, bool fog)
    {
        var archives = ContentBuilder.BuildArchives(Sprites.SpriteCatalogTests.RepositoryContent());

        // The archives are keyed by canonical path, so each name has to go through Canonical
        // before the lookup.
        var archive = Archive.LoadFromMemory(archives[ArchiveRegistry.Canonical("scene/" + id)]);
        var info = SceneInfo.Read(archive.LoadAsset<DataAsset>(id));

        Assert.NotNull(info);
        Assert.Equal((id, fog, AmbientMode.Trilight), (info.sceneName, info.fogEnable, info.ambientMode));
        Assert.NotNull(info.sunLight);
        // An empty name means that the scene has no cube map, and there is nothing to follow.
        if (info.cubeMapName.Length > 0)
        {
            // The map's archive is the whole path; the map inside is named by its last part.
            var maps = Archive.LoadFromMemory(archives[ArchiveRegistry.Canonical(info.cubeMapName)]);
            Assert.NotNull(maps.LoadAsset<TextureAsset>(info.cubeMapName[(info.cubeMapName.LastIndexOf('/') + 1)..]));
        }
    }
}
