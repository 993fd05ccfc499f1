using Tessel.ContentTool.Sprites;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// The demo world as an installed client holds it after downloading: every demo map's cell, height and tile info
/// files, the tile packs with presence lists that say every image is on disk, so the streamer reads them all
/// locally, and the shader archive the tile materials are made from. For benchmarks and window tests that stream
/// the demo maps without a content server.
/// </summary>
public static class DemoWorldFiles
{
    /// <summary>Writes the files below <paramref name="platformFolder"/> (the persistent folder's "Android").</summary>
    public static void Write(string contentFolder, string platformFolder)
    {
        foreach (var (name, bytes) in DemoGameResources.Create())
        {
            if (name.StartsWith("Byte/", StringComparison.Ordinal))
            {
                Save(platformFolder, name, bytes);
            }
        }
        foreach (var (name, bytes) in ShaderArchive.For(contentFolder))
        {
            Save(platformFolder, name, bytes);
        }
        var sprites = SpriteCatalog.Read(contentFolder).Build();
        foreach (var (name, bytes) in sprites)
        {
            if (!name.StartsWith("scenemap1/", StringComparison.Ordinal))
            {
                continue;
            }
            Save(platformFolder, name, bytes);
            if (name.EndsWith(".zip", StringComparison.Ordinal))
            {
                var index = TilePackIndex.Read(sprites[TilePackIndex.NameFor(name)]);
                Save(platformFolder, TilePresenceList.NameFor(name), TilePresenceList.ToBytes(index.Entries.Select(e => KeyValuePair.Create(e.Index, true))));
            }
        }
    }

    private static void Save(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
