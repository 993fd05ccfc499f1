using Tessel.Engine.Scripting;

namespace Tessel.Engine.Assets;

/// <summary>
/// Resources that ship with the client (the debug console and agreement templates, the grey material),
/// found by path such as "chuangjue/mats/other/gray". They come from mounted archives whose asset names
/// are those paths; the most recently mounted archive wins when two hold the same path.
/// </summary>
public static class BuiltinResources
{
    private static readonly Lock Gate = new();
    private static readonly List<Archive> Mounted = [];

    [HostOnly]
    public static void Mount(Archive archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        lock (Gate)
        {
            Mounted.Remove(archive);
            Mounted.Insert(0, archive);
        }
    }

    [HostOnly]
    public static void Unmount(Archive archive)
    {
        lock (Gate)
        {
            Mounted.Remove(archive);
        }
    }

    [StateReset]
    [HostOnly]
    public static void Clear()
    {
        lock (Gate)
        {
            Mounted.Clear();
        }
    }

    /// <summary>The built-in resource at <paramref name="path"/> of type <paramref name="type"/>, or null when none is mounted.</summary>
    public static Asset? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        Archive[] archives;
        lock (Gate)
        {
            archives = [.. Mounted];
        }
        foreach (var archive in archives)
        {
            if (!archive.IsUnloaded && archive.LoadAsset(path, type) is { } asset)
            {
                return asset;
            }
        }
        return null;
    }

    public static T? Load<T>(string path)
        where T : Asset
        => (T?)Load(path, typeof(T));
}
