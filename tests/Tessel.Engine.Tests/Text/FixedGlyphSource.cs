using Tessel.Engine.Rendering;
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

/// <summary>
/// A font whose every character is a 10-pixel cell (box 0…10 across, −2…8 up, advance 10) with ascent 8 and descent −2,
/// so layout positions can be checked exactly. '~' is missing.
/// </summary>
internal sealed class FixedGlyphSource : IGlyphSource
{
    public bool RequestCharacters(ReadOnlySpan<char> text, int size, FontStyle style) => !text.Contains('~');

    public bool GetCharacterInfo(char character, out CharacterInfo info, int size, FontStyle style)
    {
        info = default;
        if (character == '~')
        {
            return false;
        }

        bool space = character == ' ';
        info = new CharacterInfo
        {
            Index = character,
            Size = size,
            MinX = 0,
            MaxX = space ? 0 : 10,
            MinY = space ? 0 : -2,
            MaxY = space ? 0 : 8,
            Advance = 10,
            UvTopLeft = new Vector2(0, 1),
            UvTopRight = new Vector2(1, 1),
            UvBottomRight = new Vector2(1, 0),
            UvBottomLeft = new Vector2(0, 0),
        };
        return true;
    }

    public FontMetrics GetMetrics(int size) => new(8, -2, 0);

    public Texture2D? GetTexture(int size) => null;
}
