using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>What a <see cref="Text"/> needs of a font system: measuring, and glyph quads on a glyph texture.</summary>
public interface ITextLayoutEngine
{
    /// <summary>The size of the text laid out without wrapping, in canvas units.</summary>
    Vector2 Measure(string text, int fontSize);

    /// <summary>The glyph texture that texts of <paramref name="fontSize"/> are filled from, or none.</summary>
    /// <remarks>Asked per text: fonts keep one atlas per size, so the last fill says nothing of another size's label.</remarks>
    Texture2D? GetTexture(int fontSize);

    /// <summary>Appends the glyph quads of <paramref name="text"/> laid out in <paramref name="rect"/>.</summary>
    void Fill(Text text, Rect rect, VertexHelper mesh);
}
