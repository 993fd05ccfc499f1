using Tessel.ContentTool.Sprites;
using Tessel.Engine.Host;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>Paints the demo's sprite models and writes the wanted ones where the runtime looks for downloaded models.</summary>
public static class PaintedModels
{
    public static void Write(Func<string, bool> wanted)
    {
        var catalog = SpriteCatalog.Read(RepositoryFolders.Content());
        foreach (var (name, bytes) in catalog.Build())
        {
            if (wanted(name))
            {
                var path = Path.Combine(AppPaths.PersistentPath, "Android", name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
        }
    }
}
