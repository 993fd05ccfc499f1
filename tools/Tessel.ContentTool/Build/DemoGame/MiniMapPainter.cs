using System.Globalization;
using Tessel.DemoGame.Maps;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.World;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// The demo maps' mini-map pictures, drawn from their tile info and tile packs the way the capture tool frames them:
/// the map fitted into a 572 × 572 square (centred, clear around it) set 25 pixels in on a clear 620 × 572 picture,
/// as texture "&lt;id&gt;" in archive "texture/minimap/&lt;id&gt;".
/// </summary>
public static class MiniMapPainter
{
    public static string ArchiveFolder(int mapId) => "texture/minimap/" + mapId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every demo map's picture, by archive folder.</summary>
    public static Dictionary<string, IReadOnlyList<GeneratedAsset>> Assets(SortedDictionary<string, byte[]> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var packs = new Dictionary<string, IReadOnlyDictionary<int, Texture2D>>(StringComparer.Ordinal);
        IReadOnlyDictionary<int, Texture2D> Pack(string prefix, int number)
        {
            var name = "scenemap1/" + prefix + number.ToString(CultureInfo.InvariantCulture) + ".zip";
            if (!packs.TryGetValue(name, out var images))
            {
                images = sprites.TryGetValue(name, out var data) && sprites.TryGetValue(TilePackIndex.NameFor(name), out var index)
                    ? TilePackImages.Read(data, index, name, problem => throw new ContentBuildException(problem))
                    : new Dictionary<int, Texture2D>();
                packs.Add(name, images);
            }
            return images;
        }
        var assets = new Dictionary<string, IReadOnlyList<GeneratedAsset>>(StringComparer.Ordinal);
        foreach (var map in DemoMaps.All)
        {
            var picture = Paint(map, Pack);
            // PNG rather than raw pixels: the pictures are mostly flat colour and download with the map.
            var bytes = ImageCodec.EncodePng(picture);
            assets.Add(ArchiveFolder(map.Id), [new GeneratedAsset(map.Id.ToString(CultureInfo.InvariantCulture), TextureAsset.Kind, bytes)]);
        }
        return assets;
    }

    public static Texture2D Paint(DemoMap map, Func<string, int, IReadOnlyDictionary<int, Texture2D>> pack)
    {
        ArgumentNullException.ThrowIfNull(map);
        var info = new ZaDaZorInfo(() => ".");
        if (!info.LoadBytes(TileInfoWriter.Write(map), map.Id, TileInfoWriter.FileName(map.Id)))
        {
            throw new ContentBuildException($"{TileInfoWriter.FileName(map.Id)}: the tile info just written does not read back");
        }
        var side = (float)Math.Max(map.WidthPx, map.HeightPx);
        var scale = MiniMapCamera.SmallSide / side;
        var left = MiniMapCamera.FrameShift + ((MiniMapCamera.SmallSide - (map.WidthPx * scale)) / 2f);
        var top = (MiniMapCamera.SmallSide - (map.HeightPx * scale)) / 2f;
        var picture = new MapPicture(MiniMapCamera.FramedWidth, MiniMapCamera.SmallSide, scale, left, top);
        picture.Draw(info, pack);
        return picture.ToTexture();
    }
}
