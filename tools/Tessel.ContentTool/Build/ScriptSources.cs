namespace Tessel.ContentTool.Build;

/// <summary>
/// The game's Lua sources (content/scripts, one module per file) published under the names the script host
/// requires: "Mgr/GameApp.lua" becomes "luabyte/Mgr/GameApp.lua.bytes".
/// </summary>
public static class ScriptSources
{
    public const string Folder = "scripts";
    public const string PublishedFolder = "luabyte/";
    public const string PublishedSuffix = ".bytes";

    public static IEnumerable<(string Name, byte[] Bytes)> For(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, Folder);
        foreach (var path in ContentFiles.List(folder))
        {
            if (!path.EndsWith(".lua", StringComparison.Ordinal))
            {
                throw new ContentBuildException($"{Folder}/{path}: only Lua modules (.lua) belong in {Folder}/");
            }
            yield return (PublishedFolder + path + PublishedSuffix, File.ReadAllBytes(Path.Combine(folder, path)));
        }
    }
}
