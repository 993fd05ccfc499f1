using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool;

/// <summary>Every image of a tile pack, decoded from its data and index files, by texture number.</summary>
public static class TilePackImages
{
    /// <summary>
    /// A texture that cannot be read is reported through <paramref name="problem"/> and left out; so is the whole pack
    /// when its index cannot be read. A player's data folder holds packs filled by ranged downloads, so a record that
    /// was never fetched is as likely as a damaged one.
    /// </summary>
    public static Dictionary<int, Texture2D> Read(byte[] data, byte[] index, string label, Action<string> problem)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(problem);
        var images = new Dictionary<int, Texture2D>();
        TilePackIndex pack;
        try
        {
            pack = TilePackIndex.Read(index);
        }
        catch (InvalidDataException e)
        {
            problem($"{label}: {e.Message}; its images are left out");
            return images;
        }
        foreach (var entry in pack.Entries)
        {
            if ((long)entry.Position + entry.ByteCount > data.Length)
            {
                problem($"texture {entry.Index} of {label}: {entry.ByteCount} bytes at {entry.Position} run past the {data.Length}-byte data file");
                continue;
            }
            var bytes = data.AsSpan(entry.Position, entry.ByteCount);
            TileRecord record;
            try
            {
                record = TileRecord.Read(bytes);
            }
            catch (InvalidDataException e)
            {
                problem($"texture {entry.Index} of {label}: {e.Message}");
                continue;
            }
            if (!PackedBuffer.TryDecode(bytes.Slice(TileRecord.HeaderLength, record.CompressedLength), record.Width * record.Height * 4, out var raw, out var error))
            {
                problem($"texture {entry.Index} of {label}: {error}");
                continue;
            }
            var texture = new Texture2D(record.Width, record.Height, TextureFormats.FromFileCode(record.Format));
            texture.LoadRawTextureData(raw);
            images[entry.Index] = texture;
        }
        return images;
    }
}
