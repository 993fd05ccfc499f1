using Tessel.Engine.Rendering;

namespace Tessel.Engine.Fonts;

/// <summary>What <see cref="TextLayout"/> needs of a font: glyphs made ready, their metrics, and the texture they are on.</summary>
public interface IGlyphSource
{
    /// <summary>Makes every character of <paramref name="text"/> ready; false when the font lacks one of them.</summary>
    bool RequestCharacters(ReadOnlySpan<char> text, int size, FontStyle style);

    /// <summary>The metrics of a character made ready by <see cref="RequestCharacters"/>; false when it is not ready.</summary>
    bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style);

    FontMetrics GetMetrics(int size);

    /// <summary>The atlas that glyphs of <paramref name="size"/> are on, or none before the first request.</summary>
    Texture2D? GetTexture(int size);
}
