/*
 * Exercises DynamicFont against the real CJK system font: glyph metrics, rasterising into an atlas
 * texture, atlas growth and overflow, and upload to the render backend. Tests first request
 * characters at a size and style, then look them up with the same size and style, because a lookup
 * alone does not add a glyph. Texture coordinates are turned back into pixels to check that ink
 * lies where they point. The last test swaps static engine state, so it resets the runtime before
 * and after.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.Rendering;
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because
/// RenderDevice.Backend is static and a test below replaces it.
/// </summary>
[Collection(RenderDeviceCollection.Name)]
public class DynamicFontTests
{
    private const string Chinese = "资源版本检查...";

    [Fact]
    public void Known_glyphs_have_sane_metrics_around_the_baseline()
    {
        using var font = TestFonts.OpenDynamic();
        Assert.True(font.RequestCharacters("Ag资", 32));

        Assert.True(font.GetMetrics(32).Ascent > 0);
        Assert.True(font.GetCharacterInfo('A', out var a, 32));
        Assert.True(font.GetCharacterInfo('g', out var g, 32));
        Assert.True(font.GetCharacterInfo('资', out var zi, 32));
        Assert.True(a.Advance > 0 && a.MinY >= -1 && a.MaxY > 15);
        // Y grows upward from the baseline at 0, so the tail of 'g' has a negative minimum.
        Assert.True(g.MinY < 0, $"'g' should descend below the baseline, minY {g.MinY}");
        // A Chinese character fills about one em, so at size 32 its advance must be within 4
        // pixels of 32.
        Assert.InRange(zi.Advance, 28f, 36f);
        Assert.True(zi.MaxX > zi.MinX && zi.MaxY > zi.MinY);
    }

    [Fact]
    public void Chinese_rasterises_into_the_atlas_where_its_coordinates_point()
    {
        using var font = TestFonts.OpenDynamic();
        Assert.True(font.RequestCharacters(Chinese, 64));
        var texture = font.GetTexture(64)!;

        foreach (char character in Chinese)
        {
            Assert.True(font.GetCharacterInfo(character, out var info, 64), $"'{character}' is missing");
            int covered = 0;
            // Coordinates are fractions of the texture, so multiplying by its width and height
            // gives the glyph's pixel rectangle. The bottom-left corner holds the smaller values
            // on both axes.
            int x0 = (int)(info.UvBottomLeft.x * texture.Width);
            int y0 = (int)(info.UvBottomLeft.y * texture.Height);
            int x1 = (int)(info.UvTopRight.x * texture.Width);
            int y1 = (int)(info.UvTopRight.y * texture.Height);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    // Glyph coverage is read from the alpha channel; one pixel above half is
                    // enough to prove that ink was drawn.
                    covered += texture.GetPixel(x, y).a > 128 ? 1 : 0;
                }
            }

            Assert.True(covered > 0, $"'{character}' left no ink in the atlas");
        }
    }

    [Fact]
    public void Distinct_glyphs_get_disjoint_coordinates_inside_the_texture()
    {
        using var font = TestFonts.OpenDynamic();
        const string text = "资源版本检查下载更新完成失败重试abcdefgXYZ0123";
        font.RequestCharacters(text, 48);

        var boxes = new List<(char Character, Rect Box)>();
        foreach (char character in text)
        {
            Assert.True(font.GetCharacterInfo(character, out var info, 48));
            foreach (var uv in new[] { info.UvTopLeft, info.UvTopRight, info.UvBottomRight, info.UvBottomLeft })
            {
                Assert.InRange(uv.x, 0f, 1f);
                Assert.InRange(uv.y, 0f, 1f);
            }

            Assert.Equal(info.UvTopLeft.x, info.UvBottomLeft.x);
            // Texture rows count upward here, so a swapped top and bottom would draw glyphs upside
            // down.
            Assert.True(info.UvTopLeft.y > info.UvBottomLeft.y, "the top of a glyph is higher in the texture than its bottom");
            boxes.Add((character, Rect.MinMaxRect(info.UvBottomLeft.x, info.UvBottomLeft.y, info.UvTopRight.x, info.UvTopRight.y)));
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a box from being tested against
            // itself.
            for (int k = i + 1; k < boxes.Count; k++)
            {
                Assert.False(boxes[i].Box.Overlaps(boxes[k].Box), $"'{boxes[i].Character}' and '{boxes[k].Character}' overlap in the atlas");
            }
        }
    }

    [Fact]
    public void Growing_the_atlas_raises_texture_rebuilt_and_keeps_earlier_glyphs()
    {
        using var font = TestFonts.OpenDynamic();
        int rebuilt = 0;
        font.TextureRebuilt += _ => rebuilt++;
        font.RequestCharacters("资", 64);
        int firstWidth = font.GetTexture(64)!.Width;
        // Filling the first atlas is not a rebuild; the event is for coordinates handed out
        // earlier that have become stale.
        Assert.Equal(0, rebuilt);

        // The run covers U+4E00 to U+4E3B and does not contain '资', so finding that character
        // afterwards shows it survived the growth rather than being requested again.
        font.RequestCharacters(CjkRun(0x4E00, 60), 64);

        Assert.True(rebuilt >= 1);
        // Comparing areas accepts growth in either direction; squaring the first width relies on
        // the first atlas being square.
        Assert.True(font.GetTexture(64)!.Width * font.GetTexture(64)!.Height > firstWidth * firstWidth);
        Assert.True(font.GetCharacterInfo('资', out _, 64));
    }

    [Fact]
    public void A_full_atlas_starts_over_with_the_latest_text()
    {
        using var font = TestFonts.OpenDynamic();
        // With 64-pixel glyphs a 256-pixel square has room for about 4 x 4 full cells, so either
        // run of 12 fits alone but both together do not.
        font.MaximumAtlasSize = 256;
        var rebuilt = 0;
        font.TextureRebuilt += _ => rebuilt++;
        string first = CjkRun(0x4E00, 12);
        string second = CjkRun(0x5000, 12);

        Assert.True(font.RequestCharacters(first, 64));
        Assert.True(font.RequestCharacters(second, 64));

        Assert.Equal(1, rebuilt);
        Assert.Equal(256, font.GetTexture(64)!.Width);
        // The overflow drops the older run entirely, so callers must request text again after a
        // rebuild before they look it up.
        Assert.False(font.GetCharacterInfo(first[0], out _, 64));
        Assert.All(second, c => Assert.True(font.GetCharacterInfo(c, out _, 64)));
    }

    [Fact]
    public void Sizes_have_their_own_atlases_and_styles_their_own_glyphs()
    {
        using var font = TestFonts.OpenDynamic();
        font.RequestCharacters("H", 20);
        font.RequestCharacters("H", 40);
        font.RequestCharacters("H", 40, FontStyle.Bold);
        font.RequestCharacters("H", 40, FontStyle.Italic);

        Assert.NotSame(font.GetTexture(20), font.GetTexture(40));
        font.GetCharacterInfo('H', out var small, 20);
        font.GetCharacterInfo('H', out var normal, 40);
        font.GetCharacterInfo('H', out var bold, 40, FontStyle.Bold);
        font.GetCharacterInfo('H', out var italic, 40, FontStyle.Italic);
        // Doubling the size should double the advance; the range leaves room for rounding to whole
        // pixels.
        Assert.InRange(normal.Advance / small.Advance, 1.9f, 2.1f);
        Assert.True(bold.GlyphWidth > normal.GlyphWidth && bold.Advance > normal.Advance);
        Assert.True(italic.GlyphWidth > normal.GlyphWidth);
        // This style was never requested, and the lookup must not fall back to the bold or italic
        // glyph.
        Assert.False(font.GetCharacterInfo('H', out _, 40, FontStyle.BoldAndItalic));
    }

    [Fact]
    public void A_character_the_font_lacks_reports_failure()
    {
        using var font = TestFonts.OpenDynamic();

        // U+E000 is a private-use character without a glyph in this font. The request returns
        // false for the whole text, yet still adds the 'b' that follows.
        Assert.False(font.RequestCharacters("a\uE000b", 16));
        Assert.False(font.GetCharacterInfo('\uE000', out _, 16));
        Assert.True(font.GetCharacterInfo('b', out _, 16));
    }

    [Fact]
    public void New_glyphs_reach_the_gpu_copy_once_before_the_frame_is_drawn()
    {
        EngineRuntime.Reset();
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        using var font = TestFonts.OpenDynamic();
        font.RequestCharacters("资", 32);
        var texture = font.GetTexture(32)!;
        // Requesting glyphs only changes the pixels in memory; the texture has no backend handle
        // until a frame runs.
        Assert.True(texture.Handle.IsNone);

        font.RequestCharacters("源", 32);
        FrameLoop.RunFrame(1f / 60f);

        Assert.False(texture.Handle.IsNone);
        // Comparing the full pixel arrays proves that both separately requested glyphs arrived.
        Assert.Equal(texture.Rgba32Pixels.ToArray(), backend.GetTextureData(texture.Handle).ToArray());
        EngineRuntime.Reset();
    }

    /// <summary>
    /// Builds consecutive characters from a code point: CjkRun(0x4E00, 3) gives U+4E00, U+4E01 and
    /// U+4E02. The last one must stay within 0xFFFF, since the cast to char would wrap.
    /// </summary>
    private static string CjkRun(int first, int count)
    {
        var characters = new char[count];
        for (int i = 0; i < count; i++)
        {
            characters[i] = (char)(first + i);
        }

        return new string(characters);
    }
}
