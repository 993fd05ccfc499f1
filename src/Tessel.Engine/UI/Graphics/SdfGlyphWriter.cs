using Tessel.Engine.Fonts;

namespace Tessel.Engine.UI;

/// <summary>
/// Writes distance-field glyph quads for <see cref="SdfText"/>: the faces, and effect layers behind them (offset
/// copies, fattened or softened). Each quad carries its edge and softness in the integer parts of its texture
/// coordinates, as the distance-field text shader reads them, so every layer of every label shares one material.
/// </summary>
internal readonly ref struct SdfGlyphWriter(VertexHelper mesh, SdfFont font, float alpha)
{
    /// <summary>One copy of every glyph at <paramref name="offset"/>, fattened by <paramref name="dilation"/> and faded over <paramref name="softness"/> canvas units.</summary>
    public void Layer(ReadOnlySpan<RichGlyph> glyphs, Vector2 offset, Color32 colour, float dilation, float softness)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Sprite >= 0 || !glyph.IsVisible)
            {
                continue;
            }
            float fieldPerUnit = font.SamplingSize / (float)glyph.Size * font.PixelDistanceScale;
            float edge = Math.Clamp(MathF.Round(font.OnEdgeValue - (dilation * fieldPerUnit)), 1f, 255f);
            float soft = Math.Clamp(MathF.Round(softness * fieldPerUnit), 0f, 255f);
            var tinted = colour;
            tinted.a = (byte)MathF.Round(colour.a * (glyph.Color.a / 255f) * alpha);
            Quad(glyph, offset, tinted, edge, soft);
        }
    }

    public void Faces(ReadOnlySpan<RichGlyph> glyphs)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Sprite >= 0 || !glyph.IsVisible)
            {
                continue;
            }
            var colour = glyph.Color;
            colour.a = (byte)MathF.Round(colour.a * alpha);
            Quad(glyph, Vector2.Zero, colour, font.OnEdgeValue, 0f);
        }
    }

    private void Quad(in RichGlyph glyph, Vector2 offset, Color32 colour, float edge, float softness)
    {
        ref readonly var info = ref glyph.Info;
        float left = glyph.X + info.MinX + offset.x;
        float right = glyph.X + info.MaxX + offset.x;
        float top = glyph.Baseline + info.MaxY + offset.y;
        float bottom = glyph.Baseline + info.MinY + offset.y;
        var code = new Vector2(edge * 2f, softness * 2f);
        int start = mesh.CurrentVertCount;
        mesh.AddVert(new Vector3(left, top, 0f), colour, info.UvTopLeft + code);
        mesh.AddVert(new Vector3(right, top, 0f), colour, info.UvTopRight + code);
        mesh.AddVert(new Vector3(right, bottom, 0f), colour, info.UvBottomRight + code);
        mesh.AddVert(new Vector3(left, bottom, 0f), colour, info.UvBottomLeft + code);
        mesh.AddTriangle(start, start + 1, start + 2);
        mesh.AddTriangle(start + 2, start + 3, start);
    }
}
