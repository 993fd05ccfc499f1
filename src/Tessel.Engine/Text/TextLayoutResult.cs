namespace Tessel.Engine.Fonts;

/// <summary>
/// What one layout produced. <see cref="VertexCount"/> is what the text needs (four per drawn glyph: top-left,
/// top-right, bottom-right, bottom-left); when the buffer was smaller, only <see cref="VerticesWritten"/> were written.
/// </summary>
public readonly record struct TextLayoutResult(int VertexCount, int VerticesWritten, int LineCount, Vector2 Size)
{
    public bool Complete => VerticesWritten == VertexCount;

    public int QuadCount => VertexCount / 4;
}
