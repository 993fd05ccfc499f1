namespace Tessel.Engine.Fonts;

/// <summary>Where a glyph sits in its atlas (pixels from the bottom-left) and its box around the pen, y up.</summary>
internal readonly record struct GlyphSlot(int X, int Y, int Width, int Height, float MinX, float MaxX, float MinY, float MaxY, float Advance);
