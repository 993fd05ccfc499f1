namespace Tessel.Engine.Fonts;

/// <summary>
/// A glyph as a font supplies it at one size: its box around the pen on the baseline (y up, so a descender has
/// <see cref="MinY"/> below zero), how far the pen moves after it, and its four texture coordinates in the atlas.
/// </summary>
public struct CharacterInfo
{
    public char Index;
    public int Size;
    public FontStyle Style;
    public float MinX;
    public float MaxX;
    public float MinY;
    public float MaxY;
    public float Advance;
    public Vector2 UvTopLeft;
    public Vector2 UvTopRight;
    public Vector2 UvBottomRight;
    public Vector2 UvBottomLeft;

    public readonly float GlyphWidth => MaxX - MinX;

    public readonly float GlyphHeight => MaxY - MinY;
}
