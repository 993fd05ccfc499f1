using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.World;

namespace Tessel.ContentTool;

/// <summary>
/// "map render": draws a whole map from its tile info and tile packs, as the streamer lays them out (big tiles,
/// small tiles, then objects row by row rising from their cells' bottom edges), into one PNG.
/// </summary>
public static class MapRenderCommand
{
    public const string Usage = "usage: tessel map render DATA_FOLDER MAP_ID --out PNG   (DATA_FOLDER holds Byte/mapInfo/ and scenemap1/)";

    private const int CellWidth = 48;
    private const int CellHeight = 32;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 4 || args[2] != "--out" || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var mapId))
        {
            error.WriteLine(Usage);
            return CommandArguments.UsageError;
        }
        var folder = Path.GetFullPath(args[0]);
        // The reader looks below <root>/Android/; stepping back out of it lets any folder be the data folder.
        var info = new ZaDaZorInfo(() => folder);
        info.LoadMap2("../Byte/mapInfo/" + mapId.ToString(CultureInfo.InvariantCulture), ".bytes", null, mapId);
        if (!info.done)
        {
            error.WriteLine($"tessel map render: no readable tile info for map {mapId} below {folder}");
            return 1;
        }
        var canvas = new Texture2D(info.width * CellWidth, info.height * CellHeight);
        var pixels = new Color32[canvas.Width * canvas.Height];
        var packs = new Dictionary<string, Dictionary<int, Texture2D>>(StringComparer.Ordinal);
        Dictionary<int, Texture2D> Pack(string prefix, int number) =>
            packs.TryGetValue(prefix + number, out var pack) ? pack : packs[prefix + number] = ReadPack(Path.Combine(folder, "scenemap1", prefix + number.ToString(CultureInfo.InvariantCulture) + ".zip"), error);
        for (var layer = 0; layer < 3; layer++)
        {
            for (var r = 0; r < info.height; r++)
            {
                for (var c = 0; c < info.width; c++)
                {
                    var tile = info.GetTileByXY(c, r)!;
                    var left = c * CellWidth;
                    var top = canvas.Height - (r * CellHeight);
                    if (layer == 0 && tile.titleTexture && c % 2 == 0 && r % 2 == 0 && Pack("Tiles", tile.TilesAreaStr()).TryGetValue(tile.titleIndex, out var big))
                    {
                        Blit(pixels, canvas.Width, canvas.Height, big, left, top - (2 * CellHeight), 2 * CellWidth, 2 * CellHeight);
                    }
                    if (layer == 1 && tile.smTitleTexture && Pack("SmTiles", tile.GetsmTilesAreaStr()).TryGetValue(tile.smTitleIndex, out var small))
                    {
                        Blit(pixels, canvas.Width, canvas.Height, small, left, top - CellHeight, CellWidth, CellHeight);
                    }
                    if (layer == 2 && tile.ObjectTexture && Pack("Objects", tile.AreaStr()).TryGetValue(tile.ObjectIndex, out var image))
                    {
                        var bottom = top - CellHeight;
                        Blit(pixels, canvas.Width, canvas.Height, image, left, bottom, image.Width, image.Height);
                    }
                }
            }
        }
        canvas.SetPixels32(pixels);
        File.WriteAllBytes(args[3], ImageCodec.EncodePng(canvas));
        output.WriteLine($"map {mapId}: {info.width} × {info.height} cells drawn into {args[3]}");
        return 0;
    }

    private static Dictionary<int, Texture2D> ReadPack(string dataFile, TextWriter error)
    {
        var images = new Dictionary<int, Texture2D>();
        var indexFile = TilePackIndex.NameFor(dataFile);
        if (!File.Exists(dataFile) || !File.Exists(indexFile))
        {
            error.WriteLine($"tessel map render: tile pack {dataFile} is missing; its images are left out");
            return images;
        }
        var data = File.ReadAllBytes(dataFile);
        foreach (var entry in TilePackIndex.Read(File.ReadAllBytes(indexFile)).Entries)
        {
            var bytes = data.AsSpan(entry.Position, entry.ByteCount);
            var record = TileRecord.Read(bytes);
            if (!PackedBuffer.TryDecode(bytes.Slice(TileRecord.HeaderLength, record.CompressedLength), record.Width * record.Height * 4, out var raw, out var problem))
            {
                error.WriteLine($"tessel map render: texture {entry.Index} of {dataFile}: {problem}");
                continue;
            }
            var texture = new Texture2D(record.Width, record.Height, TextureFormats.FromFileCode(record.Format));
            texture.LoadRawTextureData(raw);
            images[entry.Index] = texture;
        }
        return images;
    }

    /// <summary>Draws <paramref name="image"/> stretched over the rectangle whose bottom-left is (x, y), bottom row first, alpha over.</summary>
    private static void Blit(Color32[] pixels, int width, int height, Texture2D image, int x, int y, int w, int h)
    {
        for (var dy = 0; dy < h; dy++)
        {
            var py = y + dy;
            if (py < 0 || py >= height)
            {
                continue;
            }
            for (var dx = 0; dx < w; dx++)
            {
                var px = x + dx;
                if (px < 0 || px >= width)
                {
                    continue;
                }
                var source = image.GetPixel(dx * image.Width / w, dy * image.Height / h);
                ref var target = ref pixels[(py * width) + px];
                var a = source.a / 255f;
                target = new Color32(
                    (byte)((source.r * a) + (target.r * (1f - a))),
                    (byte)((source.g * a) + (target.g * (1f - a))),
                    (byte)((source.b * a) + (target.b * (1f - a))),
                    (byte)Math.Max(source.a, target.a));
            }
        }
    }
}
