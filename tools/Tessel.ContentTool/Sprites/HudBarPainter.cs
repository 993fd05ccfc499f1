using System.Globalization;
using System.Text;
using Tessel.ContentTool.Build;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Paints the world-space bar images into archive "prefab/hud/bars": one small texture of flat bands, a back
/// band with a dark rim and one fill band per colour, and a sprite per band. Bars built from these sprites share
/// the texture, so every bar on screen draws in one batch.
/// </summary>
public static class HudBarPainter
{
    public const string ArchiveFolder = "prefab/hud/bars";
    public const string TextureName = "bars";
    public const int Width = 32;
    public const int BandHeight = 8;

    /// <summary>Band order bottom up; the back is first and carries the rim.</summary>
    private static readonly (string Sprite, Rgba Colour)[] Bands =
    [
        ("hp_back", new Rgba(28, 24, 24, 230)),
        ("hp_red", new Rgba(214, 48, 40, 255)),
        ("hp_green", new Rgba(72, 196, 84, 255)),
        ("hp_fade", new Rgba(238, 204, 72, 255)),
        ("ng_blue", new Rgba(64, 126, 232, 255)),
        ("exp_gold", new Rgba(246, 178, 46, 255)),
    ];

    public static IReadOnlyList<string> SpriteNames { get; } = [.. Bands.Select(b => b.Sprite)];

    public static IReadOnlyList<GeneratedAsset> Assets()
    {
        var assets = new List<GeneratedAsset> { new(TextureName, TextureAsset.Kind, Texture()) };
        for (var band = 0; band < Bands.Length; band++)
        {
            // One texel inside the band on every side, so filtering never mixes in the neighbouring colour.
            var json = string.Create(
                CultureInfo.InvariantCulture,
                $"{{\"texture\": {{\"asset\": \"{TextureName}\"}}, \"rect\": [1, {(band * BandHeight) + 1}, {Width - 2}, {BandHeight - 2}], \"pixelsPerUnit\": 100}}");
            assets.Add(new GeneratedAsset(Bands[band].Sprite, SpriteAsset.Kind, Encoding.UTF8.GetBytes(json)));
        }
        return assets;
    }

    private static byte[] Texture()
    {
        var height = Bands.Length * BandHeight;
        var pixels = new byte[Width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var band = y / BandHeight;
            var colour = Bands[band].Colour;
            var inBand = y % BandHeight;
            for (var x = 0; x < Width; x++)
            {
                var rim = band == 0 && (x <= 1 || x >= Width - 2 || inBand <= 1 || inBand >= BandHeight - 2);
                // The upper part of a fill is lighter, so a bar reads as a raised strip at 1× zoom.
                var lit = band > 0 && inBand >= BandHeight / 2;
                var c = rim ? new Rgba(0, 0, 0, 255) : lit ? colour.Shade(0.15f) : colour;
                var o = ((y * Width) + x) * 4;
                pixels[o] = c.R;
                pixels[o + 1] = c.G;
                pixels[o + 2] = c.B;
                pixels[o + 3] = c.A;
            }
        }
        return TextureAsset.EncodeRaw(Width, height, TextureFormat.Rgba32, pixels);
    }
}
