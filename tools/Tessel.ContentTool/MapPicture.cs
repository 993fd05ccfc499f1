using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.World;

namespace Tessel.ContentTool;

/// <summary>
/// Draws a whole map as the streamer lays it out (big tiles, small tiles, then objects row by row rising from their
/// cells' bottom edges) onto a picture, at any scale: one to one for authors, small for the mini-maps.
/// </summary>
public sealed class MapPicture
{
    private const int CellWidth = 48;
    private const int CellHeight = 32;

    private readonly Color32[] pixels;
    private readonly float scale;
    private readonly float left;
    private readonly float top;

    /// <summary>A clear picture; map pixel (0, 0), its top-left, lands at picture pixel (<paramref name="left"/>, <paramref name="top"/>) counted from the top-left.</summary>
    public MapPicture(int width, int height, float scale, float left, float top)
    {
        Width = width;
        Height = height;
        this.scale = scale;
        this.left = left;
        this.top = top;
        pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws every cell of <paramref name="info"/>; <paramref name="pack"/> gives a layer's images by pack prefix and number.</summary>
    public void Draw(ZaDaZorInfo info, Func<string, int, IReadOnlyDictionary<int, Texture2D>> pack)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(pack);
        for (var layer = 0; layer < 3; layer++)
        {
            for (var r = 0; r < info.height; r++)
            {
                for (var c = 0; c < info.width; c++)
                {
                    var tile = info.GetTileByXY(c, r)!;
                    var (x, y) = (c * CellWidth, r * CellHeight);
                    if (layer == 0 && tile.titleTexture && c % 2 == 0 && r % 2 == 0 && pack("Tiles", tile.TilesAreaStr()).TryGetValue(tile.titleIndex, out var big))
                    {
                        Blit(big, x, y, 2 * CellWidth, 2 * CellHeight);
                    }
                    if (layer == 1 && tile.smTitleTexture && pack("SmTiles", tile.GetsmTilesAreaStr()).TryGetValue(tile.smTitleIndex, out var small))
                    {
                        Blit(small, x, y, CellWidth, CellHeight);
                    }
                    if (layer == 2 && tile.ObjectTexture && pack("Objects", tile.AreaStr()).TryGetValue(tile.ObjectIndex, out var image))
                    {
                        Blit(image, x, y + CellHeight - image.Height, image.Width, image.Height);
                    }
                }
            }
        }
    }

    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height);
        texture.SetPixels32(pixels);
        return texture;
    }

    /// <summary>Draws <paramref name="image"/> stretched over the map-pixel rectangle whose top-left is (x, y), alpha over.</summary>
    private void Blit(Texture2D image, int x, int y, int w, int h)
    {
        // Edges are rounded, not sizes, so neighbouring tiles meet without gaps at any scale.
        var x0 = (int)MathF.Round(left + (x * scale));
        var x1 = (int)MathF.Round(left + ((x + w) * scale));
        var y0 = (int)MathF.Round(top + (y * scale));
        var y1 = (int)MathF.Round(top + ((y + h) * scale));
        for (var py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
        {
            // Pictures are stored bottom row first, images too.
            var sourceY = image.Height - 1 - ((py - y0) * image.Height / Math.Max(1, y1 - y0));
            for (var px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                var source = image.GetPixel((px - x0) * image.Width / Math.Max(1, x1 - x0), sourceY);
                ref var target = ref pixels[((Height - 1 - py) * Width) + px];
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
