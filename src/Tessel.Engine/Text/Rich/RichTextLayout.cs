/*
 * Turns tagged text into one array of glyphs, has LineBreaker cut it into line ranges, then gives
 * each glyph a pen position and baseline. Layout runs Parse, BreakLines and Place in that order,
 * and each step reads what the one before left in the shared fields, so an instance holds the
 * result of one text until the next call. While parsing, colours and sizes nest through stacks,
 * but only one link is open at a time. Links hold ranges of glyph indexes, and glyphs point back
 * to their source characters.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Reads a rich text (colour, size, link and sprite tags) into glyphs and lays them out in a rectangle (y up): word
/// wrap, lines as tall as their largest size, alignment. Unknown tags are drawn as text; tags left open, closing
/// tags with nothing open and links without an id are reported in <see cref="Problems"/> and drawn as well as they
/// can be. Scratch is kept between calls, so laying out the same text again allocates nothing.
/// </summary>
public sealed class RichTextLayout
{
    /// <summary>
    /// Caps sizes given by tags; the size in the settings is used as it is.
    /// </summary>
    private const int MaximumSize = 512;
    private const int MaximumProblems = 8;
    /// <summary>
    /// The outer colours to go back to; the current one is a local in Parse. The sizes list works
    /// the same way.
    /// </summary>
    private readonly List<Color32> colours = [];
    private readonly List<int> sizes = [];
    private readonly List<RichTextLink> links = [];
    /// <summary>
    /// Links of the previous text, kept so CloseLink can reuse their strings.
    /// </summary>
    private readonly List<RichTextLink> lastLinks = [];
    private readonly TagColourCache tagColours = new();
    private readonly List<LayoutLine> lines = [];
    private readonly List<string> problems = [];
    private char[] linkText = new char[32];
    /// <summary>
    /// Grows by doubling and is reused; only the first glyphCount entries belong to the current
    /// text.
    /// </summary>
    private RichGlyph[] glyphs = new RichGlyph[64];
    private int glyphCount;
    /// <summary>
    /// Index the open link will take in the links list once closed, or -1 when none is open.
    /// </summary>
    private int openLink = -1;
    private int openLinkIdStart;
    private int openLinkIdLength;
    private int openLinkStart;

    /// <summary>
    /// A view of the scratch array, which the next Layout overwrites or replaces; copy what must
    /// outlive it.
    /// </summary>
    public ReadOnlySpan<RichGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    /// <summary>
    /// The same list is refilled by each Layout, so a reference kept by a caller shows the newer
    /// text's links.
    /// </summary>
    public IReadOnlyList<RichTextLink> Links => links;

    /// <summary>What was wrong with the text last read, one line each; empty for a sound text.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The size of the laid-out text.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>Reads <paramref name="text"/> and places its glyphs in <paramref name="rect"/>.</summary>
    public void Layout(string text, IGlyphSource font, RichTextSettings settings, Rect rect, IReadOnlyList<Sprite>? sprites)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(settings);
        // Comes before Parse, since GetCharacterInfo fails for a glyph that is not ready. The raw
        // string is passed, tags included.
        font.RequestCharacters(text, settings.Size, FontStyle.Normal);
        Parse(text, font, settings, sprites);
        // No line can exceed an infinite width, so without wrapping only newlines break.
        BreakLines(settings.WordWrap ? rect.width : float.PositiveInfinity);
        Place(font, settings, rect);
    }

    private static string Quote(ReadOnlySpan<char> tag)
    {
        // Cuts long tags and replaces control characters, so a problem stays one short line.
        var shown = tag.Length > 40 ? tag[..40] : tag;
        Span<char> copy = stackalloc char[shown.Length];
        for (int i = 0; i < shown.Length; i++)
        {
            copy[i] = char.IsControl(shown[i]) ? '?' : shown[i];
        }

        return "<" + copy.ToString() + (tag.Length > 40 ? "…>" : ">");
    }

    private static ReadOnlySpan<char> Value(ReadOnlySpan<char> tag, int nameLength)
    {
        // Strips the name, one equals sign, spaces and quotes: both color="red" and color = 'red'
        // give red. The result is a slice of the tag, not a copy, and the link id's position in
        // TryTag depends on that.
        var value = tag[nameLength..].Trim();
        if (value.StartsWith("=", StringComparison.Ordinal))
        {
            value = value[1..].Trim();
        }

        return value.Trim('"').Trim('\'');
    }

    /// <summary>
    /// The character after the name must be an equals sign or a space, so colorful is not taken for
    /// color.
    /// </summary>
    private static bool Named(ReadOnlySpan<char> tag, string name) =>
        tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) && (tag.Length == name.Length || tag[name.Length] is '=' or ' ');

    private void Note(string problem)
    {
        // Further problems are dropped, which bounds the list for a badly broken text.
        if (problems.Count < MaximumProblems)
        {
            problems.Add(problem);
        }
    }

    private void Parse(string text, IGlyphSource font, RichTextSettings settings, IReadOnlyList<Sprite>? sprites)
    {
        glyphCount = 0;
        colours.Clear();
        sizes.Clear();
        lastLinks.Clear();
        // Must happen before links is cleared.
        lastLinks.AddRange(links);
        links.Clear();
        problems.Clear();
        openLink = -1;
        var colour = settings.Color;
        int size = settings.Size;
        for (int i = 0; i < text.Length; i++)
        {
            char character = text[i];
            // When TryTag refuses, the bracket falls through as an ordinary character and the loop
            // goes on with the one after it.
            if (character == '<' && settings.RichText && TryTag(text, i, font, sprites, ref colour, ref size, out int tagEnd))
            {
                // Stops on the closing bracket; the loop's own increment steps past it.
                i = tagEnd;
                continue;
            }

            // Dropped so that a Windows line ending makes one line break.
            if (character == '\r')
            {
                continue;
            }

            ref var glyph = ref Append(character, i, size, colour);
            // A newline still gets a glyph, because LineBreaker looks for it in the array.
            // Newlines and missing characters have no advance.
            glyph.Present = character != '\n' && font.GetCharacterInfo(character, out glyph.Info, size, FontStyle.Normal);
            glyph.Advance = glyph.Present ? glyph.Info.Advance : 0f;
        }

        if (openLink >= 0)
        {
            Note("unclosed " + Quote("link=" + text.Substring(openLinkIdStart, openLinkIdLength)) + ": it runs to the end of the text");
            // Closed here so that the link still appears in Links.
            CloseLink(text);
        }

        if (colours.Count > 0)
        {
            Note("unclosed <color>");
        }

        if (sizes.Count > 0)
        {
            Note("unclosed <size>");
        }
    }

    private ref RichGlyph Append(char character, int source, int size, Color32 colour)
    {
        if (glyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, glyphs.Length * 2);
        }

        // The returned reference points into the array and must not be used after another Append,
        // which may replace the array.
        ref var glyph = ref glyphs[glyphCount++];
        // Entries are reused from earlier texts, so old positions and metrics are wiped first.
        glyph = default;
        glyph.Character = character;
        glyph.SourceIndex = source;
        glyph.Size = size;
        glyph.Color = colour;
        glyph.Link = openLink >= 0 ? openLink : -1;
        glyph.Sprite = -1;
        return ref glyph;
    }

    /// <summary>Reads one tag; false for anything that is not a tag this layout knows, which is then drawn as text.</summary>
    private bool TryTag(string text, int start, IGlyphSource font, IReadOnlyList<Sprite>? sprites, ref Color32 colour, ref int size, out int end)
    {
        // A bracket that is never closed is plain text, as in "a < b", and is not reported.
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var tag = text.AsSpan(start + 1, end - start - 1).Trim();
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(colours, ref colour, tag);
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(sizes, ref size, tag);
        }

        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase) || tag.Equals("/a", StringComparison.OrdinalIgnoreCase))
        {
            // A stray closing tag is reported but still consumed, so it is not drawn.
            if (openLink < 0)
            {
                Note(Quote(tag) + " closes no link");
            }

            CloseLink(text);
            return true;
        }

        if (Named(tag, "color"))
        {
            if (!tagColours.TryGet(Value(tag, "color".Length), out var parsed))
            {
                Note(Quote(tag) + " names no colour");
                return false;
            }

            // Saves the outer value before replacing it: in red text holding a blue span, the
            // closing tag brings red back.
            colours.Add(colour);
            colour = parsed;
            return true;
        }

        if (Named(tag, "size"))
        {
            var value = Value(tag, "size".Length);
            // Refuses zero, negative numbers, fractions and values too large for an int; the tag
            // is then drawn as text.
            if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int parsed) || parsed <= 0)
            {
                Note(Quote(tag) + " is not a size in whole pixels");
                return false;
            }

            sizes.Add(size);
            size = Math.Min(parsed, MaximumSize);
            return true;
        }

        if (Named(tag, "link") || tag.StartsWith("a href", StringComparison.OrdinalIgnoreCase))
        {
            var id = Value(tag, Named(tag, "link") ? "link".Length : "a href".Length);
            // Links do not nest: a new link tag ends the open one, even when the new tag has no
            // id.
            CloseLink(text);
            if (id.IsEmpty)
            {
                Note(Quote(tag) + " has no id: its text is not a link");
                return true;
            }

            // Read after CloseLink, which appends to the list; otherwise the index would point at
            // the link just closed.
            openLink = links.Count;
            // The id is kept as its place in the text, so a link that did not change needs no new string.
            text.AsSpan().Overlaps(id, out openLinkIdStart);
            openLinkIdLength = id.Length;
            openLinkStart = glyphCount;
            return true;
        }

        if (Named(tag, "sprite"))
        {
            return TrySprite(tag, font, sprites, colour, size, start);
        }

        Note(Quote(tag) + " is not a tag: drawn as text");
        return false;
    }

    private bool TrySprite(ReadOnlySpan<char> tag, IGlyphSource font, IReadOnlyList<Sprite>? sprites, Color32 colour, int size, int source)
    {
        var value = Value(tag, "sprite".Length);
        // Accepts both sprite="coin" and sprite name="coin"; the second form is unwrapped twice to
        // reach coin.
        if (value.StartsWith("name", StringComparison.OrdinalIgnoreCase))
        {
            value = Value(value, "name".Length);
        }

        int index = -1;
        if (sprites is not null)
        {
            // Digits alone are an index into the atlas, and one past the end finds nothing. Other
            // values are matched by exact, case-sensitive name, and the first match wins.
            if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
            {
                index = number < sprites.Count ? number : -1;
            }
            else
            {
                for (int i = 0; i < sprites.Count && index < 0; i++)
                {
                    index = value.Equals(sprites[i].Name, StringComparison.Ordinal) ? i : -1;
                }
            }
        }

        if (index < 0)
        {
            Note(Quote(tag) + (sprites is null ? ": the text has no sprite atlas" : ": no such sprite in the atlas"));
            // Consumed although nothing is added, so an unknown sprite leaves no tag text on
            // screen.
            return true;
        }

        var sprite = sprites![index];
        var metrics = font.GetMetrics(size);
        float height = metrics.Ascent - metrics.Descent;
        // U+FFFC is not white space, so LineBreaker counts the sprite in the line's width. Its
        // source index is that of the tag's opening bracket.
        ref var glyph = ref Append('\uFFFC', source, size, colour);
        glyph.Sprite = index;
        glyph.Present = true;
        // Scales the sprite to the text's height and keeps its proportions: ascent 12 and descent
        // -4 give 16, so a 64x32 sprite advances 32. A sprite with no height gets a square cell.
        glyph.Advance = sprite.Rect.height > 0f ? height * sprite.Rect.width / sprite.Rect.height : height;
        // Text colour does not tint a sprite; only its alpha carries over.
        glyph.Color = new Color32(255, 255, 255, colour.a);
        return true;
    }

    private bool Pop<T>(List<T> stack, ref T current, ReadOnlySpan<char> tag)
    {
        if (stack.Count == 0)
        {
            Note(Quote(tag) + " closes nothing");
            return true;
        }

        // The local in Parse goes back to the value saved by the matching opening tag.
        current = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>Ends the open link. Its id and text reuse the strings of the same link last time, so an unchanged text allocates nothing.</summary>
    private void CloseLink(string text)
    {
        if (openLink < 0)
        {
            return;
        }

        int length = 0;
        for (int i = openLinkStart; i < glyphCount; i++)
        {
            // Sprites have no character of their own in the source, so they are left out of the
            // link's text.
            if (glyphs[i].Sprite < 0)
            {
                if (length == linkText.Length)
                {
                    Array.Resize(ref linkText, length * 2);
                }

                linkText[length++] = text[glyphs[i].SourceIndex];
            }
        }

        var id = text.AsSpan(openLinkIdStart, openLinkIdLength);
        var covered = linkText.AsSpan(0, length);
        // Compared by position: the third link of this text with the third of the last. The
        // default has null strings, which forces new ones.
        var last = links.Count < lastLinks.Count ? lastLinks[links.Count] : default;
        links.Add(new RichTextLink(
            last.Id is not null && id.SequenceEqual(last.Id) ? last.Id : id.ToString(),
            last.Text is not null && covered.SequenceEqual(last.Text) ? last.Text : covered.ToString(),
            openLinkStart,
            glyphCount));
        openLink = -1;
    }

    // A space at the break stays at the end of its line, placed but not counted in the line's width.
    private void BreakLines(float width) =>
        LineBreaker.Break<RichGlyph>(glyphs.AsSpan(0, glyphCount), width, 0f, 0, keepBreakSpace: true, lines);

    private void Place(IGlyphSource font, RichTextSettings settings, Rect rect)
    {
        var plain = font.GetMetrics(settings.Size);
        float height = 0f;
        float width = 0f;
        // The total height is needed before the first baseline can be aligned, so the lines are
        // measured here and placed in a second pass.
        for (int l = 0; l < lines.Count; l++)
        {
            var (ascent, descent, step) = LineMetrics(font, lines[l].Start, lines[l].End, plain);
            // The first line counts from ascent to descent, later ones by their line step: with
            // 12, -4 and a gap of 2, two lines at spacing 1 take 16 + 18 = 34.
            height += l == 0 ? ascent - descent : step * settings.LineSpacing;
            width = MathF.Max(width, lines[l].Width);
        }

        Size = new Vector2(width, height);
        // Finds the top edge of the text block. In a rectangle from 0 to 100, a height of 34 puts
        // it at 67 for Middle and 34 for Bottom.
        float top = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => rect.YMax - ((rect.height - height) * 0.5f),
            VerticalAlignment.Bottom => rect.YMin + height,
            _ => rect.YMax,
        };
        float baseline = top;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end, lineWidth) = lines[l];
            var (ascent, descent, step) = LineMetrics(font, start, end, plain);
            // Y points up, so baselines decrease: from top 67 with ascent 12 and step 18 they are
            // 55 and 37. This must mirror the height sum above or alignment drifts.
            baseline -= l == 0 ? ascent : step * settings.LineSpacing;
            // The line width leaves out trailing spaces, so they do not shift centred or
            // right-aligned text.
            float penX = settings.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => rect.XMin + ((rect.width - lineWidth) * 0.5f),
                HorizontalAlignment.Right => rect.XMax - lineWidth,
                _ => rect.XMin,
            };
            // The newline glyph lies between two line ranges, so it is not placed and keeps zero
            // coordinates.
            for (int i = start; i < end; i++)
            {
                ref var glyph = ref glyphs[i];
                glyph.X = penX;
                glyph.Baseline = baseline;
                glyph.Ascent = ascent;
                glyph.Descent = descent;
                penX += glyph.Advance;
            }
        }
    }

    /// <summary>The tallest ascent, deepest descent and largest line height among the sizes of a line; an empty line takes the plain size's.</summary>
    private (float Ascent, float Descent, float Step) LineMetrics(IGlyphSource font, int start, int end, FontMetrics plain)
    {
        float ascent = plain.Ascent;
        float descent = plain.Descent;
        float step = plain.LineHeight;
        int lastSize = -1;
        for (int i = start; i < end; i++)
        {
            // Asks the font once per run of equal sizes rather than once per glyph.
            if (glyphs[i].Size == lastSize)
            {
                continue;
            }

            lastSize = glyphs[i].Size;
            var metrics = font.GetMetrics(lastSize);
            // The first glyph replaces the plain metrics instead of competing with them, so a line
            // set wholly in a smaller size is less tall.
            ascent = i == start ? metrics.Ascent : MathF.Max(ascent, metrics.Ascent);
            // Descent is negative, so the deepest is the minimum: -8 wins over -4.
            descent = i == start ? metrics.Descent : MathF.Min(descent, metrics.Descent);
            step = i == start ? metrics.LineHeight : MathF.Max(step, metrics.LineHeight);
        }

        return (ascent, descent, step);
    }
}
