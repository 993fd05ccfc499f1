/*
 * Tests rich text from tags to mesh. Some tests run RichTextLayout directly and inspect glyphs,
 * links and reported problems; others put an SdfText on a canvas, run frames and inspect its mesh,
 * effects, sprites and hit tests. Both use one font loaded for each test and disposed of after it.
 * Glyph indices count drawn characters and sprites, not the tags, and each drawn quad takes four
 * vertices.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.Fonts;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class SdfTextTests : UiTest, IDisposable
{
    private readonly SdfFont font;

    public SdfTextTests()
    {
        RenderDevice.Backend = new NullRenderBackend();
        font = SdfFont.Load(TestFonts.RequireWqy(), samplingSize: 32);
    }

    /// <summary>
    /// Each pair holds a text and the start of the problem it must cause; the message may go on
    /// after that.
    /// </summary>
    public static TheoryData<string, string> FaultyTexts => new()
    {
        { "<link=shop>open", "unclosed <link=shop>" },
        { "<link>open</link>", "<link> has no id" },
        { "plain</color>", "</color> closes nothing" },
        { "<colour=red>x", "<colour=red> is not a tag" },
        { "<size=-3>x</size>", "<size=-3> is not a size" },
        { "<sprite=9>", "<sprite=9>: the text has no sprite atlas" },
        { "<color=red>x", "unclosed <color>" },
    };

    [Fact]
    public void Tags_give_glyphs_their_colour_size_and_link_and_are_not_drawn()
    {
        var text = NewText("a<color=#FF0000>红<size=40>大</size></color><link=npc_7>找他</link>b");

        RunFrames(1);

        // The drawn characters are numbered a 0, 红 1, 大 2, 找 3, 他 4 and b 5.
        var glyphs = text.Glyphs;
        Assert.Equal("a红大找他b", new string([.. GlyphChars(glyphs)]));
        Assert.Equal(new Color32(255, 0, 0, 255), glyphs[1].Color);
        Assert.Equal(new Color32(255, 255, 255, 255), glyphs[3].Color);
        Assert.Equal([24, 24, 40, 24, 24, 24], Sizes(glyphs));
        // A glyph outside every link carries -1, others the index of their link.
        Assert.Equal([-1, -1, -1, 0, 0, -1], Links(glyphs));
        var link = Assert.Single(text.Links);
        // EndGlyph is exclusive: the link covers glyphs 3 and 4.
        Assert.Equal(("npc_7", "找他", 3, 5), (link.Id, link.Text, link.FirstGlyph, link.EndGlyph));
        Assert.Equal(6, text.Mesh.CurrentVertCount / 4);
    }

    [Theory]
    [MemberData(nameof(FaultyTexts))]
    public void Faulty_tags_are_reported_and_the_rest_is_drawn(string value, string problem)
    {
        var layout = new RichTextLayout();

        layout.Layout(value, font, new RichTextSettings { Size = 24 }, new Rect(0, 0, 400, 100), null);

        Assert.Contains(layout.Problems, line => line.StartsWith(problem, StringComparison.Ordinal));
        // The sprite case has no other text, so there an empty result is right.
        Assert.True(layout.Glyphs.Length > 0 || value.StartsWith("<sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_tag_is_drawn_as_written_and_an_unclosed_link_runs_to_the_end()
    {
        var layout = new RichTextLayout();

        layout.Layout("<b>x<link=a>yz", font, new RichTextSettings { Size = 24 }, new Rect(0, 0, 400, 100), null);

        Assert.Equal("<b>xyz", new string([.. GlyphChars(layout.Glyphs)]));
        // The unknown tag counts as three drawn characters, which puts y at 4 and z at 5, and the
        // end at 6.
        Assert.Equal(new RichTextLink("a", "yz", 4, 6), Assert.Single(layout.Links));
    }

    [Fact]
    public void Chinese_breaks_between_any_two_characters_and_latin_only_at_spaces()
    {
        var layout = new RichTextLayout();
        var settings = new RichTextSettings { Size = 20 };

        layout.Layout("中文中文中文中文 Latin words here", font, settings, new Rect(0, 0, 90, 400), null);

        var lines = LineStarts(layout.Glyphs);
        Assert.True(lines.Count >= 3, string.Join("|", lines.Select(l => layout.Glyphs[l].Character)));
        // L, w and h are the first letters of the three Latin words and occur nowhere inside them,
        // so a line broken within a word would be caught.
        Assert.All(lines.Skip(1), start => Assert.True(layout.Glyphs[start].Character is '中' or '文' or 'L' or 'w' or 'h', $"a line starts at '{layout.Glyphs[start].Character}'"));
        // Half a unit is allowed for rounding, and white space may hang over the right edge.
        Assert.All(layout.Glyphs.ToArray(), glyph => Assert.True(glyph.X + glyph.Advance <= 90.5f || char.IsWhiteSpace(glyph.Character)));
        // A space a line breaks at ends that line, placed after its last word rather than left unplaced.
        var glyphs = layout.Glyphs.ToArray();
        // The guard keeps start - 2 in range, since the check below also looks at the glyph before
        // the space.
        var breakSpaces = lines.Where(start => start > 1 && glyphs[start - 1].Character == ' ').ToList();
        Assert.NotEmpty(breakSpaces);
        Assert.All(breakSpaces, start =>
            Assert.Equal((glyphs[start - 2].Baseline, true), (glyphs[start - 1].Baseline, glyphs[start - 1].X > glyphs[start - 2].X)));
    }

    [Fact]
    public void A_line_is_as_tall_as_its_largest_size()
    {
        var layout = new RichTextLayout();
        var settings = new RichTextSettings { Size = 20 };

        layout.Layout("ab\n<size=40>c</size>d\ne", font, settings, new Rect(0, 0, 400, 400), null);

        var glyphs = layout.Glyphs;
        // Line breaks have glyphs too, so the lines start at 0, 3 and 6. Baselines fall from line
        // to line, which makes both differences positive: the first leads into the line with size
        // 40, the second into one with size 20.
        float first = glyphs[0].Baseline - glyphs[3].Baseline;
        float second = glyphs[3].Baseline - glyphs[6].Baseline;
        Assert.Equal(glyphs[3].Baseline, glyphs[4].Baseline);
        Assert.True(first > font.GetMetrics(40).Ascent * 0.99f, $"{first}");
        Assert.True(second < first, $"{second} vs {first}");
    }

    /// <summary>
    /// The layer count is the face plus its copies: one for a shadow or an outline, three for
    /// Shadow3, and one more when the underlay is on.
    /// </summary>
    [Theory]
    [InlineData(ShadowStyle.None, false, 1)]
    [InlineData(ShadowStyle.Shadow, false, 2)]
    [InlineData(ShadowStyle.Outline, false, 2)]
    [InlineData(ShadowStyle.Outline8, true, 3)]
    [InlineData(ShadowStyle.Shadow3, false, 4)]
    public void Effect_layers_lie_behind_the_faces_in_the_same_mesh(ShadowStyle style, bool underlay, int layers)
    {
        var text = NewText("字A");
        text.ShadowStyle = style;
        text.Underlay = underlay;
        text.EffectColor = new Color32(0, 0, 255, 200);
        text.EffectDistance = new Vector2(2f, -2f);

        RunFrames(1);

        var vertices = text.Mesh.Vertices;
        Assert.Equal(2 * 4 * layers, vertices.Count);
        // Two glyphs make eight vertices a layer, and the faces come last so that they are drawn
        // over the effects.
        var faces = vertices.Skip(vertices.Count - 8).ToArray();
        // Uv0.x packs a whole number in steps of two: any x from 2n up to 2n + 2 gives n. For a
        // face that number is the font's edge value; a lower one, as in the outline, makes the
        // shape fatter.
        Assert.All(faces, v => Assert.Equal(font.OnEdgeValue, MathF.Floor(v.Uv0.x / 2)));
        Assert.All(faces, v => Assert.Equal(0, MathF.Floor(v.Uv0.y / 2)));
        if (style == ShadowStyle.Outline8)
        {
            // With the underlay on, the outline is the second layer, vertices 8 to 15.
            var outline = vertices.Skip(8).Take(8).ToArray();
            Assert.All(outline, v => Assert.True(MathF.Floor(v.Uv0.x / 2) < font.OnEdgeValue, "the outline copy is fatter than the face"));
            Assert.All(outline, v => Assert.Equal(new Color32(0, 0, 255, 200), v.Color));
        }
        if (style == ShadowStyle.Shadow)
        {
            Near3(faces[0].Position + new Vector3(2f, -2f, 0f), vertices[0].Position);
        }
    }

    [Fact]
    public void A_link_and_a_sprite_are_found_under_the_pointer()
    {
        var texture = new Texture2D(64, 32, TextureFormat.Rgba32);
        var atlas = new SpriteAtlas { Name = "icons" };
        atlas.Add(new Sprite(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Name = "coin" });
        atlas.Add(new Sprite(texture, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Name = "gem" });
        var text = NewText("买<sprite name=gem>再<link=buy:3>购买</link>");
        text.SpriteAtlas = atlas;

        RunFrames(1);

        var glyphs = text.Glyphs;
        // gem was added second and so has index 1 in the atlas.
        Assert.Equal(1, glyphs[1].Sprite);
        var sprites = Assert.IsType<SdfTextSprites>(text.SpriteGraphic);
        Assert.Same(texture, sprites.MainTexture);
        Assert.Equal(4, sprites.Mesh.CurrentVertCount);
        // The sprite lives in a mesh of its own, so this one holds just the four characters, 16
        // vertices.
        Assert.Equal(3 * 4, text.Mesh.CurrentVertCount - 4);
        Assert.Equal(1, text.FindCharacter(Centre(glyphs[1]), null, visibleOnly: true));
        Assert.Equal(0, text.FindLink(Centre(glyphs[4]), null));
        Assert.Equal(-1, text.FindLink(Centre(glyphs[0]), null));
        // The label spans 100 to 500 by 100 to 160, so this point lies well outside it.
        Assert.Equal(-1, text.FindLink(new Vector2(790, 590), null));
    }

    [Fact]
    public void Nothing_is_rebuilt_until_something_changes_and_an_atlas_rebuild_remeshes()
    {
        var text = NewText("资源");
        RunFrames(2);
        int before = text.RebuildCount;

        RunFrames(3);
        Assert.Equal(before, text.RebuildCount);

        // Clearing the font drops what the text's mesh was built from, so the next frame must
        // rebuild it, and do so once.
        font.Clear();
        RunFrames(1);
        Assert.Equal(before + 1, text.RebuildCount);
        Assert.Equal(8, text.Mesh.CurrentVertCount);
    }

    /// <summary>
    /// Reached through the interface, which this class lists again so that its own version is used.
    /// The inner call finds the inherited Dispose by name, not this method, so it doesn't recurse;
    /// the font goes before the engine is torn down.
    /// </summary>
    void IDisposable.Dispose()
    {
        font.Dispose();
        Dispose();
    }

    /// <summary>
    /// Turns a glyph's box centre into a screen point by adding the label's corner. The 100s must
    /// match the position given in NewText.
    /// </summary>
    private static Vector2 Centre(in RichGlyph glyph) => new(100f + glyph.Box.Center.x, 100f + glyph.Box.Center.y);

    private static List<char> GlyphChars(ReadOnlySpan<RichGlyph> glyphs)
    {
        var list = new List<char>();
        foreach (var glyph in glyphs)
        {
            list.Add(glyph.Sprite >= 0 ? '#' : glyph.Character);
        }
        return list;
    }

    private static int[] Sizes(ReadOnlySpan<RichGlyph> glyphs)
    {
        var sizes = new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            sizes[i] = glyphs[i].Size;
        }
        return sizes;
    }

    private static int[] Links(ReadOnlySpan<RichGlyph> glyphs)
    {
        var links = new int[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            links[i] = glyphs[i].Link;
        }
        return links;
    }

    /// <summary>
    /// A new line is taken to start wherever the baseline changes: baselines 50, 50, 26 give 0 and
    /// 2. Index 0 is listed even for an empty span.
    /// </summary>
    private static List<int> LineStarts(ReadOnlySpan<RichGlyph> glyphs)
    {
        var starts = new List<int> { 0 };
        for (int i = 1; i < glyphs.Length; i++)
        {
            if (glyphs[i].Baseline != glyphs[i - 1].Baseline)
            {
                starts.Add(i);
            }
        }
        return starts;
    }

    /// <summary>
    /// Makes a new canvas for each label. Glyphs and mesh are read after a frame has run, so
    /// callers run one first.
    /// </summary>
    private SdfText NewText(string value)
    {
        var canvas = NewCanvas();
        var text = Add<SdfText>(NewRect("label", canvas.Transform, new Vector2(100, 100), new Vector2(400, 60)));
        text.Font = font;
        text.FontSize = 24;
        text.Value = value;
        return text;
    }
}
