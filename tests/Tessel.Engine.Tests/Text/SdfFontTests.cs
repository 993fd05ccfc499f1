/*
 * Checks SdfFont, which stores glyphs as distance fields sampled at one size and scales their
 * metrics to the size asked for. Texture coordinates lead to the stored field, whose alpha is
 * compared with OnEdgeValue, and a DynamicFont serves as the unpadded reference for widths.
 */
using Tessel.Engine.Tests.Rendering;
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

/// <summary>
/// Shares the render device's collection, so xUnit does not run this class in parallel with the
/// others in it.
/// </summary>
[Collection(RenderDeviceCollection.Name)]
public class SdfFontTests
{
    [Fact]
    public void Fields_are_inside_above_the_edge_value_and_fade_out_in_the_padding()
    {
        using var font = SdfFont.Load(TestFonts.RequireWqy(), samplingSize: 48);
        Assert.True(font.RequestCharacters("资"));
        Assert.True(font.GetCharacterInfo('资', out var info, 48));
        var texture = font.Texture;
        int x0 = (int)(info.UvBottomLeft.x * texture.Width);
        int y0 = (int)(info.UvBottomLeft.y * texture.Height);
        int x1 = (int)(info.UvTopRight.x * texture.Width);
        int y1 = (int)(info.UvTopRight.y * texture.Height);

        int inside = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Alpha above the edge value means the pixel lies inside the outline.
                inside += texture.GetPixel(x, y).a > font.OnEdgeValue ? 1 : 0;
            }
        }

        Assert.True(inside > 0);
        Assert.True(texture.GetPixel(x0, y0).a < font.OnEdgeValue / 2, "the padded corner lies well outside the outline");
    }

    [Fact]
    public void Metrics_scale_from_the_sampling_size_and_include_the_padding()
    {
        var path = TestFonts.RequireWqy();
        using var font = SdfFont.Load(path, samplingSize: 32);
        using var plain = DynamicFont.Load(path);
        font.RequestCharacters("H");
        plain.RequestCharacters("H", 32);

        font.GetCharacterInfo('H', out var sampled, 32);
        // No request was made for size 64; the values are scaled from the glyph sampled at 32.
        font.GetCharacterInfo('H', out var doubled, 64);
        plain.GetCharacterInfo('H', out var bitmap, 32);

        Assert.Equal(sampled.GlyphWidth * 2, doubled.GlyphWidth, 3);
        Assert.Equal(sampled.Advance * 2, doubled.Advance, 3);
        // The field adds its padding on the left and the right, so the box is wider by twice the
        // padding, give or take 2 pixels of rounding.
        Assert.InRange(sampled.GlyphWidth - bitmap.GlyphWidth, (2 * font.Padding) - 2, (2 * font.Padding) + 2);
    }

    [Fact]
    public void Clearing_raises_texture_rebuilt_and_forgets_glyphs()
    {
        using var font = SdfFont.Load(TestFonts.RequireWqy());
        int rebuilt = 0;
        font.TextureRebuilt += _ => rebuilt++;
        font.RequestCharacters("ab");

        font.Clear();

        // One event in total: adding "ab" raised none, and Clear raised exactly one.
        Assert.Equal(1, rebuilt);
        Assert.False(font.GetCharacterInfo('a', out _, 48));
    }
}
