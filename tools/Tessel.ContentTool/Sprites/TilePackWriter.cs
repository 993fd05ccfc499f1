using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.ContentTool.Sprites;

/// <summary>Writes a tile pack's data file and its index from images numbered in order: each record is the header and the packed RGBA32 data.</summary>
public static class TilePackWriter
{
    public static (byte[] Data, byte[] Index) Write(IReadOnlyList<SpriteImage> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        using var data = new MemoryStream();
        var entries = new List<TilePackEntry>();
        Span<byte> header = stackalloc byte[TileRecord.HeaderLength];
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var packed = tile.PackBottomRowFirst();
            new TileRecord((int)tile.OffsetX, (int)tile.OffsetY, tile.Width, tile.Height, (int)TextureFormat.Rgba32, packed.Length).Write(header);
            entries.Add(new TilePackEntry(checked((int)data.Position), i, TileRecord.HeaderLength + packed.Length));
            data.Write(header);
            data.Write(packed);
        }
        return (data.ToArray(), new TilePackIndex(checked((int)data.Length), entries).ToBytes());
    }
}
