/*
 * Turns a string into coloured, positioned glyph quads, or only into the size they would take.
 * Both entry points run the same steps in a fixed order: request the characters from the font,
 * parse the text into glyphs, break those into lines, then measure the lines. Layout goes on to
 * place a pen on each line and write four vertices per visible glyph. The glyph array, line list
 * and colour stack are shared by the steps and overwritten by each call, so nothing in them
 * outlives the next one.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Lays a string out into glyph quads inside a rectangle (y up): colour tags, word wrap, line and character spacing,
/// a line limit and alignment. Scratch is kept between calls, so steady use allocates nothing; one instance serves
/// one caller at a time.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LayoutLine> lines = [];
    private readonly List<Color32> colourStack = [];
    private readonly TagColourCache tagColours = new();
    /// <summary>
    /// Only the first glyphCount entries belong to the current text; those behind them are left
    /// from longer ones.
    /// </summary>
    private LayoutGlyph[] glyphs = new LayoutGlyph[64];
    private int glyphCount;

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/> and writes its quads into <paramref name="vertices"/>.</summary>
    public TextLayoutResult Layout(string text, IGlyphSource font, TextSettings settings, Rect rect, Span<DrawVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(settings);

        // Ask for the raw text before filling scratch: the font's rebuilt event may lay out other texts through this instance.
        font.RequestCharacters(text, settings.Size, settings.Style);
        Parse(text, font, settings);
        // An infinite width switches wrapping off, leaving newlines in the text to end lines.
        BreakLines(settings, settings.WordWrap ? rect.width : float.PositiveInfinity);
        var metrics = font.GetMetrics(settings.Size);
        var size = MeasureLines(metrics, settings);
        int written = 0;
        int needed = 0;

        // Finds the top edge of the text block, with y growing upwards. In a rectangle from 0 to
        // 100 with text 40 high, Top gives 100, Middle 100 - 30 = 70 and Bottom 40. Text taller
        // than the rectangle sticks out evenly for Middle.
        float top = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => rect.YMax - ((rect.height - size.y) * 0.5f),
            VerticalAlignment.Bottom => rect.YMin + size.y,
            _ => rect.YMax,
        };
        float baseline = top - metrics.Ascent;
        float lineStep = metrics.LineHeight * settings.LineSpacing;
        foreach (var line in lines)
        {
            // Each line is aligned by its own width, so the pen start is worked out again per
            // line.
            float penX = settings.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => rect.XMin + ((rect.width - line.Width) * 0.5f),
                HorizontalAlignment.Right => rect.XMax - line.Width,
                _ => rect.XMin,
            };
            for (int i = line.Start; i < line.End; i++)
            {
                ref readonly var glyph = ref glyphs[i];
                // Glyphs without a box, such as spaces, get no quad but still move the pen below.
                if (glyph.Present && glyph.Info.GlyphWidth > 0f && glyph.Info.GlyphHeight > 0f)
                {
                    // Quads are written whole or not at all. Once the buffer is full the loop
                    // keeps counting, so the caller learns the size it needs; an empty span just
                    // counts.
                    if (written + 4 <= vertices.Length)
                    {
                        WriteQuad(vertices.Slice(written, 4), glyph, penX, baseline);
                        written += 4;
                    }

                    needed += 4;
                }

                penX += glyph.Advance;
            }

            baseline -= lineStep;
        }

        return new TextLayoutResult(needed, written, lines.Count, size);
    }

    /// <summary>The size the text takes, wrapped at <paramref name="wrapWidth"/> when word wrap is on.</summary>
    public Vector2 Measure(string text, IGlyphSource font, TextSettings settings, float wrapWidth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(settings);
        font.RequestCharacters(text, settings.Size, settings.Style);
        Parse(text, font, settings);
        BreakLines(settings, settings.WordWrap ? wrapWidth : float.PositiveInfinity);
        return MeasureLines(font.GetMetrics(settings.Size), settings);
    }

    /// <summary>
    /// Glyph boxes are relative to the pen on the baseline. The corner order here is the one
    /// TextLayoutResult promises, and each corner has its own texture coordinate, so the two must
    /// change together.
    /// </summary>
    private static void WriteQuad(Span<DrawVertex> quad, in LayoutGlyph glyph, float penX, float baseline)
    {
        ref readonly var info = ref glyph.Info;
        var c = glyph.Color;
        float left = penX + info.MinX;
        float right = penX + info.MaxX;
        float top = baseline + info.MaxY;
        float bottom = baseline + info.MinY;
        quad[0] = new DrawVertex(left, top, 0f, info.UvTopLeft.x, info.UvTopLeft.y, c.r, c.g, c.b, c.a);
        quad[1] = new DrawVertex(right, top, 0f, info.UvTopRight.x, info.UvTopRight.y, c.r, c.g, c.b, c.a);
        quad[2] = new DrawVertex(right, bottom, 0f, info.UvBottomRight.x, info.UvBottomRight.y, c.r, c.g, c.b, c.a);
        quad[3] = new DrawVertex(left, bottom, 0f, info.UvBottomLeft.x, info.UvBottomLeft.y, c.r, c.g, c.b, c.a);
    }

    private Vector2 MeasureLines(FontMetrics metrics, TextSettings settings)
    {
        if (lines.Count == 0)
        {
            return new Vector2(0f, 0f);
        }

        float width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
        }

        // Line spacing counts only between baselines, so a single line ignores it. With ascent 12,
        // descent -4, line height 20, spacing 1.5 and three lines, the height is 16 + 2 * 20 * 1.5
        // = 76.
        float height = metrics.Ascent - metrics.Descent + ((lines.Count - 1) * metrics.LineHeight * settings.LineSpacing);
        return new Vector2(width, height);
    }

    private void Parse(string text, IGlyphSource font, TextSettings settings)
    {
        glyphCount = 0;
        colourStack.Clear();
        var colour = settings.Color;
        for (int i = 0; i < text.Length; i++)
        {
            char character = text[i];
            if (character == '<' && settings.RichText && TryReadTag(text, i, ref colour, out int tagEnd))
            {
                // Stops on the closing bracket; the loop's own increment then steps past it.
                i = tagEnd;
                continue;
            }

            // Dropped so that a "\r\n" pair breaks the line once and leaves no stray glyph.
            if (character == '\r')
            {
                continue;
            }

            // Must grow before the reference below is taken, because resizing replaces the array.
            if (glyphCount == glyphs.Length)
            {
                Array.Resize(ref glyphs, glyphs.Length * 2);
            }

            ref var glyph = ref glyphs[glyphCount++];
            glyph.Character = character;
            glyph.Color = colour;
            // A newline skips the font lookup, and the reused slot then keeps an older glyph's
            // Info. Read Info only when Present is true.
            glyph.Present = character != '\n' && font.GetCharacterInfo(character, out glyph.Info, settings.Size, settings.Style);
            // Characters the font lacks take no room, not even the character spacing.
            glyph.Advance = glyph.Present ? glyph.Info.Advance + settings.CharacterSpacing : 0f;
        }
    }

    /// <summary>Reads a colour tag starting at <paramref name="start"/>; anything else is not a tag and is drawn as text.</summary>
    private bool TryReadTag(string text, int start, ref Color32 colour, out int end)
    {
        // The nearest closing bracket ends the candidate. In "a < b <color=red>" the first try
        // reads " b <color=red", which is no tag, so that bracket is drawn and the second one is
        // tried on its own.
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var tag = text.AsSpan(start + 1, end - start - 1);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A closing tag with nothing open is still swallowed and leaves the colour as it is.
            if (colourStack.Count > 0)
            {
                colour = colourStack[^1];
                colourStack.RemoveAt(colourStack.Count - 1);
            }

            return true;
        }

        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var value = tag["color=".Length..].Trim('"');
        if (!tagColours.TryGet(value, out var parsed))
        {
            return false;
        }

        // Saves the surrounding colour so the matching closing tag can restore it, which lets tags
        // nest.
        colourStack.Add(colour);
        colour = parsed;
        return true;
    }

    private void BreakLines(TextSettings settings, float width)
    {
        // The line list still holds the previous text, so it is emptied here; empty text then
        // measures zero and yields no quads.
        if (glyphCount == 0)
        {
            lines.Clear();
            return;
        }

        LineBreaker.Break<LayoutGlyph>(glyphs.AsSpan(0, glyphCount), width, settings.CharacterSpacing, settings.MaxLines, keepBreakSpace: false, lines);
    }
}
