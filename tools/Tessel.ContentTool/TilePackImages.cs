using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool;

/// <summary>Every image of a tile pack, decoded from its data and index files, by texture number.</summary>
public static class TilePackImages
{
    /// <summary>A texture that cannot be read is reported through <paramref name="problem"/> and left out.</summary>
    public static Dictionary<int, Texture2D> Read(byte[] data, byte[] index, string label, Action<string> problem)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(problem);
        var images = new Dictionary<int, Texture2D>();
        foreach (var entry in TilePackIndex.Read(index).Entries)
        {
            var bytes = data.AsSpan(entry.Position, entry.ByteCount);
            var record = TileRecord.Read(bytes);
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
