namespace Tessel.Engine.Fonts;

/// <summary>
/// A rasterised glyph: one byte per pixel, top row first, and where its box sits relative to the pen on the
/// baseline (<see cref="OffsetX"/> right, <see cref="OffsetY"/> down to the top row, as the rasteriser reports it).
/// </summary>
internal readonly record struct GlyphBitmap(byte[] Pixels, int Width, int Height, int OffsetX, int OffsetY, float Advance);
