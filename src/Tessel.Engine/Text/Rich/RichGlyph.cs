namespace Tessel.Engine.Fonts;

/// <summary>
/// One laid-out character of a rich text: where it came from in the source string, its size, colour, link and
/// inline sprite (both -1 when none), and, after layout, its pen position on its line's baseline.
/// </summary>
public struct RichGlyph : ILineBreakGlyph
{
    public char Character;
    public int SourceIndex;
    public int Size;
    public Color32 Color;
    public int Link;
    public int Sprite;
    public bool Present;
    public float Advance;
    public CharacterInfo Info;
    public float X;
    public float Baseline;
    public float Ascent;
    public float Descent;

    /// <summary>Drawn: a glyph with ink, or a sprite.</summary>
    public readonly bool IsVisible => Sprite >= 0 || (Present && Info.GlyphWidth > 0f && Info.GlyphHeight > 0f);

    /// <summary>The cell the character takes on its line, from its pen position across its advance and from descent to ascent.</summary>
    public readonly Rect Box => Rect.MinMaxRect(X, Baseline + Descent, X + Advance, Baseline + Ascent);

    readonly char ILineBreakGlyph.Character => Character;

    readonly float ILineBreakGlyph.Advance => Advance;

    readonly bool ILineBreakGlyph.Inked => !char.IsWhiteSpace(Character);

    readonly float ILineBreakGlyph.InkWidth => Advance;

    readonly bool ILineBreakGlyph.BreaksFreely => Sprite >= 0 || LineBreaker.IsEastAsian(Character);
}
