using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// The stand-in text engine until a font system is installed: it measures with a fixed advance (0.6 em, a full em
/// for wide East Asian characters) and a line height of 1.2 em, and draws nothing.
/// </summary>
public sealed class FixedAdvanceTextLayout : ITextLayoutEngine
{
    public static FixedAdvanceTextLayout Instance { get; } = new();

    public Texture2D? GetTexture(int fontSize) => null;

    public Vector2 Measure(string text, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var widest = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var character in text)
        {
            if (character == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += character >= '\u2E80' ? fontSize : fontSize * 0.6f;
        }
        return new Vector2(MathF.Max(widest, line), lines * fontSize * 1.2f);
    }

    public void Fill(Text text, Rect rect, VertexHelper mesh)
    {
    }
}
