namespace Tessel.Engine.Fonts;

/// <summary>
/// Breaks laid-out glyphs into lines no wider than a width: at new lines, after spaces, and around glyphs that
/// break freely (East Asian characters, inline sprites); a word longer than the width breaks where it overflows.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Whether an East Asian character, across which lines break with no space.</summary>
    public static bool IsEastAsian(char character) => character >= '\u2E80' && !char.IsSurrogate(character);

    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="glyphs"/>. The last glyph of a line is held
    /// to the width without its <paramref name="spacing"/>; at most <paramref name="maxLines"/> lines when it is
    /// above zero; a space the line breaks at ends its line when <paramref name="keepBreakSpace"/> (placed, never
    /// counted in the width), and falls between the lines otherwise.
    /// </summary>
    public static void Break<TGlyph>(ReadOnlySpan<TGlyph> glyphs, float width, float spacing, int maxLines, bool keepBreakSpace, List<LayoutLine> lines)
        where TGlyph : struct, ILineBreakGlyph
    {
        lines.Clear();
        int lineStart = 0;
        float penX = 0f;
        int breakEnd = -1;
        int breakNext = -1;
        for (int i = 0; i < glyphs.Length; i++)
        {
            char character = glyphs[i].Character;
            if (character == '\n')
            {
                if (!AddLine(glyphs, lineStart, i, maxLines, lines))
                {
                    return;
                }

                lineStart = i + 1;
                penX = 0f;
                breakEnd = -1;
                continue;
            }

            if (!char.IsWhiteSpace(character) && i > lineStart && penX + (glyphs[i].Advance - spacing) > width)
            {
                bool here = glyphs[i].BreaksFreely || breakEnd < 0;
                int next = here ? i : breakNext;
                int end = here || keepBreakSpace ? next : breakEnd;
                if (!AddLine(glyphs, lineStart, end, maxLines, lines))
                {
                    return;
                }

                lineStart = next;
                penX = 0f;
                breakEnd = -1;
                for (int k = lineStart; k < i; k++)
                {
                    penX += glyphs[k].Advance;
                    NoteBreak(glyphs, k, ref breakEnd, ref breakNext);
                }
            }

            penX += glyphs[i].Advance;
            NoteBreak(glyphs, i, ref breakEnd, ref breakNext);
        }

        AddLine(glyphs, lineStart, glyphs.Length, maxLines, lines);
    }

    private static void NoteBreak<TGlyph>(ReadOnlySpan<TGlyph> glyphs, int index, ref int breakEnd, ref int breakNext)
        where TGlyph : struct, ILineBreakGlyph
    {
        if (char.IsWhiteSpace(glyphs[index].Character))
        {
            breakEnd = index;
            breakNext = index + 1;
        }
        else if (glyphs[index].BreaksFreely)
        {
            breakEnd = index + 1;
            breakNext = index + 1;
        }
    }

    /// <summary>Adds a line; false once the line limit is reached, so breaking stops.</summary>
    private static bool AddLine<TGlyph>(ReadOnlySpan<TGlyph> glyphs, int start, int end, int maxLines, List<LayoutLine> lines)
        where TGlyph : struct, ILineBreakGlyph
    {
        float penX = 0f;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            if (glyphs[i].Inked)
            {
                width = penX + glyphs[i].InkWidth;
            }

            penX += glyphs[i].Advance;
        }

        lines.Add(new LayoutLine(start, end, width));
        return maxLines <= 0 || lines.Count < maxLines;
    }
}
