using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Fonts;

/// <summary>
/// Draws the UI toolkit's <see cref="Text"/> graphics with a real font: install one as
/// <see cref="Text.DefaultLayoutEngine"/> at start-up. When a dynamic font's atlas is rebuilt, every text this engine
/// filled is marked for a new mesh, because its texture coordinates changed.
/// </summary>
public sealed class FontTextLayoutEngine : ITextLayoutEngine
{
    private readonly IGlyphSource font;
    private readonly TextLayout layout = new();
    private readonly TextSettings settings = new();
    private readonly HashSet<Text> filled = [];
    private DrawVertex[] vertices = new DrawVertex[256];

    public FontTextLayoutEngine(IGlyphSource font)
    {
        ArgumentNullException.ThrowIfNull(font);
        this.font = font;
        switch (font)
        {
            case DynamicFont dynamic:
                dynamic.TextureRebuilt += _ => MarkFilledTextsDirty();
                break;
            case SdfFont distanceField:
                distanceField.TextureRebuilt += _ => MarkFilledTextsDirty();
                break;
        }
    }

    /// <summary>Wrap lines at the text's width (texts have no setting of their own for it).</summary>
    public bool WordWrap
    {
        get => settings.WordWrap;
        set => settings.WordWrap = value;
    }

    /// <summary>Read colour tags in texts.</summary>
    public bool RichText
    {
        get => settings.RichText;
        set => settings.RichText = value;
    }

    public Texture2D? GetTexture(int fontSize) => font.GetTexture(fontSize);

    public Vector2 Measure(string text, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        settings.Size = fontSize;
        return layout.Measure(text, font, settings);
    }

    public void Fill(Text text, Rect rect, VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(mesh);
        filled.Add(text);
        settings.Size = text.FontSize;
        settings.Color = text.Color;
        (settings.HorizontalAlignment, settings.VerticalAlignment) = TextAnchors.Split(text.Alignment);
        var result = layout.Layout(text.Value, font, settings, rect, vertices);
        if (!result.Complete)
        {
            vertices = new DrawVertex[result.VertexCount];
            result = layout.Layout(text.Value, font, settings, rect, vertices);
        }

        for (int quad = 0; quad < result.VerticesWritten; quad += 4)
        {
            int start = mesh.CurrentVertCount;
            for (int corner = 0; corner < 4; corner++)
            {
                ref readonly var v = ref vertices[quad + corner];
                mesh.AddVert(new Vector3(v.X, v.Y, v.Z), new Color32(v.R, v.G, v.B, v.A), new Vector2(v.U, v.V));
            }

            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private void MarkFilledTextsDirty()
    {
        filled.RemoveWhere(static text => text.IsDestroyed);
        foreach (var text in filled)
        {
            text.SetVerticesDirty();
        }
    }
}
