/*
 * Checks how TextureAtlas packs images into shared pages, reuses freed places and falls back to
 * separate textures. Image encodes each pixel's position in its color and an image number in blue,
 * so a pixel read back tells where it came from. Corner turns a region's Uv into page pixels, and
 * PageAt reads those from the data uploaded to the null back end of SceneTest.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public sealed class TextureAtlasTests : SceneTest
{
    /// <summary>An image whose every pixel holds its own column and row in red and green.</summary>
    private static byte[] Image(int width, int height, byte blue = 0)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = ((y * width) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)x, (byte)y, blue, 255);
            }
        }
        return pixels;
    }

    private (byte R, byte G, byte B) PageAt(Texture2D page, int x, int y)
    {
        var data = Backend.GetTextureData(page.Handle);
        // Rows follow each other without padding, four bytes to a pixel; alpha is left out of the
        // result.
        var at = ((y * page.Width) + x) * 4;
        return (data[at], data[at + 1], data[at + 2]);
    }

    /// <summary>
    /// Uv is a fraction of the page. The product can fall just short of a whole pixel in float
    /// arithmetic, so it is rounded, not cut off.
    /// </summary>
    private static (int X, int Y) Corner(AtlasRegion region, int pageSize) =>
        ((int)MathF.Round(region.Uv.x * pageSize), (int)MathF.Round(region.Uv.y * pageSize));

    [Fact]
    public void Images_share_a_page_without_overlapping_and_each_is_framed_by_its_own_edge_pixels()
    {
        using var atlas = new TextureAtlas("test", 64, TextureFilterMode.Point);
        var regions = new[] { atlas.Add(10, 6, Image(10, 6, 1)), atlas.Add(10, 6, Image(10, 6, 2)), atlas.Add(5, 20, Image(5, 20, 3)) };

        Assert.Equal(1, atlas.PageCount);
        Assert.All(regions, r => Assert.Same(regions[0].Texture, r.Texture));
        var page = regions[0].Texture;
        for (var i = 0; i < regions.Length; i++)
        {
            var (x, y) = Corner(regions[i], 64);
            Assert.Equal((regions[i].Width / 64f, regions[i].Height / 64f), (regions[i].Uv.width, regions[i].Uv.height));
            Assert.Equal(((byte)0, (byte)0, (byte)(i + 1)), PageAt(page, x, y));
            Assert.Equal(((byte)(regions[i].Width - 1), (byte)(regions[i].Height - 1), (byte)(i + 1)), PageAt(page, x + regions[i].Width - 1, y + regions[i].Height - 1));
            // Just outside the image the page must repeat the nearest edge pixel: the corner at
            // (-1, -1) holds (0, 0), and the pixel below column 3 holds (3, height - 1). Filtering
            // at an edge then blends the image with itself and not with a neighbour.
            Assert.Equal(((byte)0, (byte)0, (byte)(i + 1)), PageAt(page, x - 1, y - 1));
            Assert.Equal(((byte)(regions[i].Width - 1), (byte)0, (byte)(i + 1)), PageAt(page, x + regions[i].Width, y - 1));
            Assert.Equal(((byte)3, (byte)(regions[i].Height - 1), (byte)(i + 1)), PageAt(page, x + 3, y + regions[i].Height));
        }
        var boxes = regions.Select(r => (Corner(r, 64), r.Width, r.Height)).ToArray();
        foreach (var ((ax, ay), aw, ah) in boxes)
        {
            // Each box is compared with the whole list, itself included, so exactly one hit means
            // no other is too close. The + 1 demands a free pixel between boxes: beside a 10-wide
            // image at x = 1, x = 11 counts as a hit and x = 12 does not.
            Assert.Single(boxes, b => b.Item1.X < ax + aw + 1 && ax < b.Item1.X + b.Width + 1 && b.Item1.Y < ay + ah + 1 && ay < b.Item1.Y + b.Height + 1);
        }
    }

    [Fact]
    public void A_removed_place_is_taken_by_the_next_image_that_fits_and_pages_are_added_only_when_full()
    {
        using var atlas = new TextureAtlas("test", 32, TextureFilterMode.Point);
        var first = atlas.Add(8, 8, Image(8, 8));
        // With its frame an 8 × 8 image takes at least 10 × 10, so a 32-pixel page holds three
        // rows of three. The first image and these eight fill it.
        var placed = Enumerable.Range(0, 8).Select(_ => atlas.Add(8, 8, Image(8, 8))).ToList();
        Assert.Equal(1, atlas.PageCount);

        atlas.Remove(first);
        // Removing a region twice must not free its place twice, or the overflow image below would
        // still find room on the first page.
        atlas.Remove(first);
        var again = atlas.Add(7, 8, Image(7, 8, 9));
        Assert.Equal(Corner(first, 32), Corner(again, 32));
        Assert.Equal(1, atlas.PageCount);

        var overflow = atlas.Add(8, 8, Image(8, 8));
        Assert.Equal(2, atlas.PageCount);
        Assert.NotSame(first.Texture, overflow.Texture);
    }

    [Fact]
    public void An_image_larger_than_a_page_gets_a_texture_of_its_own_that_goes_with_it()
    {
        using var atlas = new TextureAtlas("test", 16, TextureFilterMode.Bilinear);
        // Counted beforehand so that only the change matters, whatever else is already uploaded.
        var textures = Backend.TextureCount;

        var big = atlas.Add(20, 4, Image(20, 4, 7));

        // The oversized image adds a texture but no page, and its region covers that texture
        // whole.
        Assert.Equal((0, textures + 1), (atlas.PageCount, Backend.TextureCount));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), big.Uv);
        Assert.Equal(((byte)19, (byte)3, (byte)7), PageAt(big.Texture, 19, 3));
        atlas.Remove(big);
        Assert.Equal(textures, Backend.TextureCount);
    }

    [Fact]
    public void Data_that_does_not_fill_the_image_is_refused_and_places_nothing()
    {
        using var atlas = new TextureAtlas("test", 16, TextureFilterMode.Point);

        Assert.Throws<ArgumentException>(() => atlas.Add(4, 4, new byte[(4 * 4 * 4) - 1]));
        // The empty array has the right length for a zero width, so it is the size that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add(0, 4, []));
        Assert.Equal(0, atlas.PageCount);
    }
}
