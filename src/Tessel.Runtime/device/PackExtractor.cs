using Tessel.Runtime.Files;

namespace Tessel.Runtime.Device;

/// <summary>Cuts packed entries out of their pack files into loose files under the platform folder.</summary>
internal static class PackExtractor
{
    public static void Extract(IEnumerable<ZipVersionFileObject> entries, string platformRoot, bool keepExisting)
    {
        var root = Path.GetFullPath(platformRoot);
        var packs = new Dictionary<string, FileStream>(StringComparer.Ordinal);
        try
        {
            foreach (var entry in entries)
            {
                if (entry.zipCount == 0)
                {
                    continue;
                }
                var target = Inside(root, entry.fileName);
                if (keepExisting && File.Exists(target))
                {
                    continue;
                }
                if (!packs.TryGetValue(entry.zipFileName, out var pack))
                {
                    pack = File.OpenRead(Inside(root, entry.zipFileName));
                    packs[entry.zipFileName] = pack;
                }
                Write(target, Read(pack, entry));
            }
        }
        finally
        {
            foreach (var pack in packs.Values)
            {
                pack.Dispose();
            }
        }
    }

    /// <summary>Names come from the index inside the package; one that climbs out of the folder is refused.</summary>
    private static string Inside(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (Path.IsPathRooted(relative) || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"packed name \"{relative}\" leaves the platform folder");
        }
        return full;
    }

    private static byte[] Read(FileStream pack, ZipVersionFileObject entry)
    {
        if (entry.zipPosition < 0 || entry.zipCount < 0 || entry.zipCount > pack.Length - entry.zipPosition)
        {
            throw new InvalidDataException($"entry \"{entry.fileName}\" lies outside its pack \"{entry.zipFileName}\"");
        }
        var bytes = new byte[entry.zipCount];
        pack.Position = entry.zipPosition;
        pack.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Written beside the target first, so a failed write never leaves a half file under the real name.</summary>
    private static void Write(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, target, overwrite: true);
    }
}
