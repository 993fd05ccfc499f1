using System.Globalization;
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
        var packs = new Dictionary<string, Dictionary<int, Texture2D>>(StringComparer.Ordinal);
        IReadOnlyDictionary<int, Texture2D> Pack(string prefix, int number) =>
            packs.TryGetValue(prefix + number, out var pack) ? pack : packs[prefix + number] = ReadPack(Path.Combine(folder, "scenemap1", prefix + number.ToString(CultureInfo.InvariantCulture) + ".zip"), error);
        var picture = new MapPicture(info.width * CellWidth, info.height * CellHeight, 1f, 0f, 0f);
        picture.Draw(info, Pack);
        var canvas = picture.ToTexture();
        File.WriteAllBytes(args[3], ImageCodec.EncodePng(canvas));
        output.WriteLine($"map {mapId}: {info.width} × {info.height} cells drawn into {args[3]}");
        return 0;
    }

    private static Dictionary<int, Texture2D> ReadPack(string dataFile, TextWriter error)
    {
        var indexFile = TilePackIndex.NameFor(dataFile);
        if (!File.Exists(dataFile) || !File.Exists(indexFile))
        {
            error.WriteLine($"tessel map render: tile pack {dataFile} is missing; its images are left out");
            return [];
        }
        return TilePackImages.Read(File.ReadAllBytes(dataFile), File.ReadAllBytes(indexFile), dataFile, problem => error.WriteLine("tessel map render: " + problem));
    }
}
