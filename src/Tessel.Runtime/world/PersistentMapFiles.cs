using Tessel.Engine.Host;
using Tessel.Engine.IO;

namespace Tessel.Runtime.World;

/// <summary>Map files read from the persistent data folder: &lt;root&gt;/Android/&lt;name&gt;&lt;suffix&gt;.</summary>
public sealed class PersistentMapFiles : IMapFileSource
{
    private const string PlatformFolder = "Android";

    private readonly Func<string> root;

    /// <summary>Reads below the app's persistent folder.</summary>
    public PersistentMapFiles()
        : this(() => AppPaths.PersistentPath)
    {
    }

    /// <summary>Reads below the folder <paramref name="root"/> returns at each load.</summary>
    public PersistentMapFiles(Func<string> root)
    {
        this.root = root;
    }

    public byte[]? LoadByte(string filename, string suffix, string d, bool isDecompress)
    {
        var path = root() + "/" + PlatformFolder + "/" + filename + suffix;
        if (!File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        if (!isDecompress)
        {
            return bytes;
        }
        if (PackedBuffer.TryDecode(bytes, out var raw, out var error))
        {
            return raw;
        }
        HostLog.Write($"{path}: {error}");
        return null;
    }
}
