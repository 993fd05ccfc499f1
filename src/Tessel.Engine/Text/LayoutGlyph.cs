/*
 * Carries one character through plain text layout, with explicit interface members that let the
 * generic LineBreaker read it without boxing.
 */
namespace Tessel.Engine.Fonts;

internal struct LayoutGlyph : ILineBreakGlyph
{
    public char Character;
    public Color32 Color;
    public bool Present;
    public float Advance;
    public CharacterInfo Info;

    readonly char ILineBreakGlyph.Character => Character;

    readonly float ILineBreakGlyph.Advance => Advance;

    /// <summary>
    /// A missing glyph adds nothing to the line's counted width.
    /// </summary>
    readonly bool ILineBreakGlyph.Inked => Present && !char.IsWhiteSpace(Character);

    // The advance without the character spacing after it.
    readonly float ILineBreakGlyph.InkWidth => Info.Advance;

    readonly bool ILineBreakGlyph.BreaksFreely => LineBreaker.IsEastAsian(Character);
}
