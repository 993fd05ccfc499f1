namespace Tessel.Engine.Fonts;

/// <summary>How glyphs are drawn. Bold and italic are synthesised from the regular outlines.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
