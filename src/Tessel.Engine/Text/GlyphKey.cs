namespace Tessel.Engine.Text;

internal readonly record struct GlyphKey(char Character, FontStyle Style);
