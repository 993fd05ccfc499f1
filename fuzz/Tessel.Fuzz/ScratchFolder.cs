namespace Tessel.Fuzz;

/// <summary>A folder of this process for the readers that take a path rather than bytes; removed at exit.</summary>
public static class ScratchFolder
{
    private static readonly Lazy<string> Root = new(Create);

    public static string Path => Root.Value;

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="relative"/> below the folder and returns the full path.</summary>
    public static string Write(string relative, byte[] bytes)
    {
        var path = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Create()
    {
        var path = Directory.CreateTempSubdirectory("tessel-fuzz-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(path);
        return path;
    }

    private static void Remove(string path) => Directory.Delete(path, recursive: true);
}
