/*
 * Paints the demo maps' pictures from the repository's real sprites and checks them at two levels.
 * MiniMapPainter.Assets must give one texture for each map under its expected archive path. Paint
 * is then called directly for the town, so that single pixels can be tested for where the map
 * begins and ends.
 */
using Tessel.ContentTool.Build.DemoGame;
using Tessel.ContentTool.Sprites;
using Tessel.DemoGame.Maps;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Xunit.Abstractions;

namespace Tessel.ContentTool.Tests.Build;

public sealed class MiniMapPainterTests(ITestOutputHelper output)
{
    [Fact]
    public void Each_demo_map_gets_a_framed_picture_with_the_map_centred_in_its_square()
    {
        var sprites = SpriteCatalog.Read(Sprites.SpriteCatalogTests.RepositoryContent()).Build();

        var assets = MiniMapPainter.Assets(sprites);

        Assert.Equal(["texture/minimap/1001", "texture/minimap/1002"], assets.Keys.Order(StringComparer.Ordinal));
        var town = Assert.Single(assets["texture/minimap/1001"]);
        Assert.Equal(("1001", TextureAsset.Kind), (town.Name, town.Kind));
        // The callback finds the tile images for a prefix and number by reading a pair of sprite
        // files, the .zip and its .byteszip.
        var picture = MiniMapPainter.Paint(DemoMaps.Town, (prefix, number) => TilePackImages.Read(sprites[$"scenemap1/{prefix}{number}.zip"], sprites[$"scenemap1/{prefix}{number}.byteszip"], prefix, _ => { }));
        var path = Path.Combine(AppContext.BaseDirectory, "minimap-1001.png");
        // The picture is kept for looking at after a run; no assertion depends on the file.
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        output.WriteLine("picture saved to " + path);

        // Town is 4800 × 3200 pixels: 572 wide and 381 high in the square, 95 rows above and below it clear but for
        // the tops of the northern trees.
        Assert.Equal((620, 572), (picture.Width, picture.Height));
        // The picture is 620 wide and the square 572, which leaves 24 columns on each side. The
        // map's left edge thus falls near x = 24, and x = 610 lies beyond the right edge at 596.
        Assert.Equal(0, picture.GetPixel(24, 286).a);
        Assert.Equal(255, picture.GetPixel(26, 286).a);
        // Rows count from the bottom, so 571 - 60 is 60 rows below the top edge, far enough from
        // the map to miss the treetops. Row 90 lies just under the map's southern edge, and 571 -
        // 100 just inside its northern one.
        Assert.Equal(0, picture.GetPixel(300, 571 - 60).a);
        Assert.Equal(0, picture.GetPixel(300, 90).a);
        Assert.Equal(255, picture.GetPixel(300, 571 - 100).a);
        Assert.Equal(0, picture.GetPixel(610, 286).a);
    }
}
