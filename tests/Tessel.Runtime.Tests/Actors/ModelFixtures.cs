using Tessel.Engine.IO;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>Small model files and tile packs built byte by byte, RGBA32 frames of one colour each.</summary>
public static class ModelFixtures
{
    public static byte[] Solid(int width, int height, byte shade) =>
        Enumerable.Range(0, width * height * 4).Select(i => i % 4 == 3 ? (byte)255 : shade).ToArray();

    /// <summary>An atlas file: frames side by side along the bottom of one atlas as wide as all of them.</summary>
    public static byte[] Atlas(int frames, int width, int height, int format = 4)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(frames);
        writer.Write(false);
        for (int i = 0; i < frames; i++)
        {
            writer.Write(width);
            writer.Write(height);
            writer.Write(10f);
            writer.Write(20f);
            writer.Write((float)i / frames);
            writer.Write(0f);
            writer.Write(1f / frames);
            writer.Write(1f);
        }
        var raw = format == 4 ? Solid(width * frames, height, 200) : new byte[ModelFile.RawLength(format, width * frames, height)];
        var packed = PackedBuffer.Encode(raw);
        writer.Write(width * frames);
        writer.Write(height);
        writer.Write(format);
        writer.Write(0);
        writer.Write(1);
        writer.Write(packed.Length);
        writer.Write(packed);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A file of separately stored frames, each record directly followed by its packed data.</summary>
    public static byte[] Separate(int frames, int width, int height)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(frames);
        writer.Write(true);
        for (int i = 0; i < frames; i++)
        {
            var packed = PackedBuffer.Encode(Solid(width, height, (byte)(50 * (i + 1))));
            writer.Write(packed.Length);
            writer.Write(width);
            writer.Write(height);
            writer.Write(4);
            writer.Write(0);
            writer.Write(1);
            writer.Write(0f);
            writer.Write(0f);
            writer.Write((int)stream.Position + 4);
            writer.Write(packed);
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A tile pack of <paramref name="count"/> 4 × 4 textures numbered from 0: (data file, index file).</summary>
    public static (byte[] Data, byte[] Index) TilePack(int count)
    {
        using var data = new MemoryStream();
        var entries = new List<TilePackEntry>();
        var header = new byte[TileRecord.HeaderLength];
        for (int i = 0; i < count; i++)
        {
            var packed = PackedBuffer.Encode(Solid(4, 4, (byte)(10 * i)));
            new TileRecord(i, -i, 4, 4, 4, packed.Length).Write(header);
            entries.Add(new TilePackEntry((int)data.Position, i, header.Length + packed.Length));
            data.Write(header);
            data.Write(packed);
        }
        return (data.ToArray(), new TilePackIndex((int)data.Length, entries).ToBytes());
    }
}
