namespace Tessel.Engine.Fonts;

/// <summary>Glyphs [Start, End) of the layout scratch, and the width they cover without trailing spaces.</summary>
internal readonly record struct LayoutLine(int Start, int End, float Width);
