/*
 * Compares by value, so GlyphAtlas finds a slot by character and style.
 */
namespace Tessel.Engine.Fonts;

internal readonly record struct GlyphKey(char Character, FontStyle Style);
