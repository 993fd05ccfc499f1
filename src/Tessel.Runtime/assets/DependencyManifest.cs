using System.Text;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The "ref.ref" dependency manifest: an int32 entry count, then per entry a key, an int32 dependency count and
/// that many dependency paths. Integers are little-endian; texts carry their UTF-8 byte length as a 7-bit
/// variable-length prefix.
/// </summary>
public static class DependencyManifest
{
    public const string FileName = "ref.ref";

    /// <summary>
    /// Reads entries into <paramref name="target"/> as they come, so a damaged file leaves what was read before the
    /// damage (the entry being read keeps empty slots). The first malformed field throws
    /// <see cref="InvalidDataException"/>: a count the file cannot hold, a text cut short or a bad length prefix.
    /// </summary>
    public static void ReadInto(Stream stream, Dictionary<string, string[]> target)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(target);
        try
        {
            Read(stream, target);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            throw new InvalidDataException($"{FileName} is damaged: {e.Message}", e);
        }
    }

    private static void Read(Stream stream, Dictionary<string, string[]> target)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            var n = reader.ReadInt32();
            if (n < 0 || n > stream.Length - stream.Position)
            {
                throw new InvalidDataException($"entry '{LogText.Escape(key)}' claims {n} dependencies, more than the file can hold");
            }
            var deps = new string[n];
            Array.Fill(deps, string.Empty);
            target[key] = deps;
            for (var d = 0; d < n; d++)
            {
                deps[d] = reader.ReadString();
            }
        }
    }

    /// <summary>The file for <paramref name="entries"/>, in the order given.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, string[]>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var list = entries.ToList();
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(list.Count);
            foreach (var (key, deps) in list)
            {
                writer.Write(key);
                writer.Write(deps.Length);
                foreach (var dep in deps)
                {
                    writer.Write(dep);
                }
            }
        }
        return memory.ToArray();
    }
}
