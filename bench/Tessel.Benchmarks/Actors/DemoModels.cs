using Tessel.ContentTool.Sprites;

namespace Tessel.Benchmarks.Actors;

/// <summary>The demo's painted model files, as the content tool writes them, for benchmarks that load or draw them.</summary>
public static class DemoModels
{
    public static SortedDictionary<string, byte[]> Paint(Func<string, bool> wanted)
    {
        var all = SpriteCatalog.Read(ContentFolder()).Build();
        return new SortedDictionary<string, byte[]>(all.Where(pair => wanted(pair.Key)).ToDictionary(), StringComparer.Ordinal);
    }

    /// <summary>The repository's content/ folder.</summary>
    public static string ContentFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }
        return Path.Combine(folder?.FullName ?? ".", "content");
    }
}
