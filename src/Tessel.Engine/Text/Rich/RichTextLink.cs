namespace Tessel.Engine.Fonts;

/// <summary>A link of a rich text: its id, the text it covers, and its glyphs [<see cref="FirstGlyph"/>, <see cref="EndGlyph"/>).</summary>
public readonly record struct RichTextLink(string Id, string Text, int FirstGlyph, int EndGlyph);
