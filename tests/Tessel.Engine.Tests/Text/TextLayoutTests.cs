/*
 * Checks where TextLayout puts glyph quads: alignment, wrapping, spacing, colour tags, short
 * buffers and measuring. Most tests use FixedGlyphSource, whose 10-pixel cells make each position
 * computable by hand; the last one uses the real system font. Layout writes four vertices per
 * visible glyph into a buffer owned by the caller and returns counts and size. Y grows upward, so
 * the first line starts at the top of the box and later lines have smaller Y.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.Rendering;
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

[Collection(RenderDeviceCollection.Name)]
public class TextLayoutTests
{
    private static readonly Rect Box = new(0, 0, 100, 50);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither the layout nor the
    /// vertex buffer carries anything over.
    /// </summary>
    private readonly TextLayout layout = new();
    private readonly FixedGlyphSource cells = new();
    /// <summary>
    /// Room for 100 quads at four vertices each.
    /// </summary>
    private readonly DrawVertex[] vertices = new DrawVertex[400];

    /// <summary>
    /// Centring gives (100 - 20) / 2 = 40 across. In the middle, 20 pixels stay free above and
    /// below the 10-pixel line, so its top is at 30; at the bottom its top is at 10.
    /// </summary>
    public static TheoryData<HorizontalAlignment, VerticalAlignment, float, float> Alignments() => new()
    {
        // "ab" is 20 wide and 10 tall (ascent 8, descent -2); the first quad's top-left corner lands here in a 100 x 50 box.
        { HorizontalAlignment.Left, VerticalAlignment.Top, 0, 50 },
        { HorizontalAlignment.Center, VerticalAlignment.Top, 40, 50 },
        { HorizontalAlignment.Right, VerticalAlignment.Top, 80, 50 },
        { HorizontalAlignment.Left, VerticalAlignment.Middle, 0, 30 },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, 80, 10 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_the_text_in_its_box(HorizontalAlignment horizontal, VerticalAlignment vertical, float left, float top)
    {
        var settings = new TextSettings { HorizontalAlignment = horizontal, VerticalAlignment = vertical };

        var result = layout.Layout("ab", cells, settings, Box, vertices);

        Assert.Equal(8, result.VertexCount);
        Assert.Equal(new Vector2(20, 10), result.Size);
        // Each quad runs top-left, top-right, bottom-right, bottom-left. Vertex 5 is therefore the
        // top-right corner of the second glyph.
        Assert.Equal((left, top), (vertices[0].X, vertices[0].Y));
        Assert.Equal((left + 10, top), (vertices[1].X, vertices[1].Y));
        Assert.Equal((left + 10, top - 10), (vertices[2].X, vertices[2].Y));
        Assert.Equal((left + 20, top), (vertices[5].X, vertices[5].Y));
    }

    /// <summary>
    /// "aa bb" takes five cells, 50 pixels, so it just fits a width of 50 but breaks at 45. The
    /// space at a break is dropped, words that are too long split between characters, and Chinese
    /// may break anywhere. A maximum of 0 lines means no limit.
    /// </summary>
    public static TheoryData<string, float, int, string[]> Wraps() => new()
    {
        { "aa bb cc", 50, 0, ["aa bb", "cc"] },
        { "aa bb cc", 45, 0, ["aa", "bb", "cc"] },
        { "abcdefgh", 30, 0, ["abc", "def", "gh"] },
        { "资源版本检查", 35, 0, ["资源版", "本检查"] },
        { "ab资源", 30, 0, ["ab资", "源"] },
        { "a\nb\nc", 100, 2, ["a", "b"] },
        { "aa bb cc dd", 20, 3, ["aa", "bb", "cc"] },
        { "a\n\nb", 100, 0, ["a", "", "b"] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Word_wrap_and_max_lines_break_where_expected(string text, float width, int maxLines, string[] expected)
    {
        var settings = new TextSettings { WordWrap = true, MaxLines = maxLines };

        var result = layout.Layout(text, cells, settings, new Rect(0, 0, width, 100), vertices);

        Assert.Equal(expected.Length, result.LineCount);
        // Spaces move the pen but produce no quad, so they are left out of the expected count.
        Assert.Equal(expected.Sum(line => line.Replace(" ", string.Empty).Length) * 4, result.VertexCount);
        int quad = 0;
        for (int line = 0; line < expected.Length; line++)
        {
            float x = 0;
            foreach (char character in expected[line])
            {
                if (character != ' ')
                {
                    // Lines are 10 pixels apart, starting from the top of the box at 100.
                    Assert.Equal((x, 100f - (line * 10)), (vertices[quad * 4].X, vertices[quad * 4].Y));
                    quad++;
                }

                x += 10;
            }
        }
    }

    [Fact]
    public void Line_and_character_spacing_move_the_pen()
    {
        var settings = new TextSettings { LineSpacing = 2f, CharacterSpacing = 5f };

        var result = layout.Layout("ab\nc", cells, settings, Box, vertices);

        // 'b' starts after one 10-pixel advance and 5 pixels of spacing.
        Assert.Equal(15f, vertices[4].X);
        // Double spacing makes the line step 20. Vertex 8 belongs to 'c', since the line break
        // produces no quad.
        Assert.Equal(50f - 20f, vertices[8].Y);
        // Spacing counts only between characters, so the width is 10 + 5 + 10. The height is one
        // step of 20 plus a last line of 10.
        Assert.Equal(new Vector2(25, 30), result.Size);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_and_other_tags_stay_text()
    {
        var settings = new TextSettings { Color = new Color32(1, 2, 3, 255) };

        // Colours nest: closing blue returns to red, and closing red returns to the colour from
        // the settings. The unsupported "<b>" is drawn as three glyphs, which makes eight with the
        // five letters.
        var result = layout.Layout("a<color=#ff0000>b<color=blue>c</color>d</color>e<b>", cells, settings, Box, vertices);

        Assert.Equal(8, result.QuadCount);
        Color32[] expected =
        [
            new(1, 2, 3, 255), new(255, 0, 0, 255), new(0, 0, 255, 255), new(255, 0, 0, 255), new(1, 2, 3, 255),
            new(1, 2, 3, 255), new(1, 2, 3, 255), new(1, 2, 3, 255),
        ];
        for (int quad = 0; quad < expected.Length; quad++)
        {
            var v = vertices[(quad * 4) + 2];
            Assert.Equal(expected[quad], new Color32(v.R, v.G, v.B, v.A));
        }
    }

    /// <summary>
    /// The malformed "&lt;color=#zz&gt;" is drawn as 11 glyphs, plus 'x' makes 12; the unclosed tag
    /// in the last row is drawn too. The middle rows are the contrast: a valid tag, and a closing
    /// tag with nothing open, take no quads.
    /// </summary>
    [Theory]
    [InlineData("<color=#zz>x", 12)]
    [InlineData("<color=#00ff00>x", 1)]
    [InlineData("</color>x", 1)]
    [InlineData("x<color=red", 11)]
    public void Tags_that_do_not_parse_are_drawn_as_text(string text, int quads) =>
        Assert.Equal(quads, layout.Layout(text, cells, new TextSettings(), Box, vertices).QuadCount);

    [Fact]
    public void Rich_text_off_draws_tags_as_written()
    {
        var settings = new TextSettings { RichText = false };
        Assert.Equal(20, layout.Layout("<color=red>x</color>", cells, settings, Box, vertices).QuadCount);
    }

    [Fact]
    public void A_short_buffer_gets_what_fits_and_the_count_needed()
    {
        // Ten vertices hold two whole quads, so 8 are written and no partial quad. VertexCount
        // still reports the 16 needed, so the caller can retry with a larger buffer.
        var result = layout.Layout("abcd", cells, new TextSettings(), Box, vertices.AsSpan(0, 10));

        Assert.False(result.Complete);
        Assert.Equal(16, result.VertexCount);
        Assert.Equal(8, result.VerticesWritten);
    }

    [Fact]
    public void Missing_characters_take_no_room()
    {
        var result = layout.Layout("a~b", cells, new TextSettings(), Box, vertices);

        Assert.Equal(2, result.QuadCount);
        // 'b' follows 'a' directly at 10, as the missing '~' adds no advance.
        Assert.Equal(10f, vertices[4].X);
    }

    [Fact]
    public void Measure_gives_the_preferred_size_with_and_without_wrapping()
    {
        var settings = new TextSettings { WordWrap = true };

        Assert.Equal(new Vector2(80, 10), layout.Measure("aa bb cc", cells, settings));
        // At 50 pixels the text wraps into "aa bb" and "cc", two lines of 10.
        Assert.Equal(new Vector2(50, 20), layout.Measure("aa bb cc", cells, settings, 50));
        // Empty text has no height either, not that of one line.
        Assert.Equal(new Vector2(0, 0), layout.Measure(string.Empty, cells, settings));
    }

    [Fact]
    public void Laying_out_again_allocates_nothing()
    {
        var settings = new TextSettings { WordWrap = true };
        const string text = "<color=#00ccff>资源版本检查</color> and some words to wrap\nsecond line";
        // The first pass may allocate while it grows its working storage, so it is kept out of the
        // measurement.
        layout.Layout(text, cells, settings, Box, vertices);

        // The counter covers this thread only, so other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Layout(text, cells, settings, Box, vertices);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Chinese_lays_out_with_the_system_font()
    {
        using var font = TestFonts.OpenDynamic();
        var settings = new TextSettings { Size = 32 };

        var result = layout.Layout("资源版本检查...", font, settings, new Rect(0, 0, 400, 40), vertices);

        Assert.Equal(9, result.QuadCount);
        // Six Chinese glyphs of 28 to 36 pixels, with up to 40 more for the three dots.
        Assert.InRange(result.Size.x, 6 * 28f, (6 * 36f) + 40f);
        for (int quad = 1; quad < 6; quad++)
        {
            Assert.True(vertices[quad * 4].X > vertices[(quad - 1) * 4].X, "glyphs advance left to right");
        }

        // Nine quads use the first 36 vertices; the rest of the buffer was not written.
        Assert.All(vertices.Take(36), v => Assert.True(v.U is >= 0 and <= 1 && v.V is >= 0 and <= 1));
    }
}
