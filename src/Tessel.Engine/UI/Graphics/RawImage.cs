/*
 * Draws one quad over the pixel-adjusted rectangle, with the texture and texture range last set;
 * each setter marks dirty only what it affects.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>A texture drawn over the rectangle, with a choosable part of it (<see cref="UvRect"/>).</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => texture;
        set
        {
            texture = value;
            // The quad's corners and coordinates do not depend on the texture, so the vertices can
            // stay.
            SetMaterialDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var rect = PixelAdjustedRect;
        vertexHelper.AddRect(rect.Min, rect.Max, uvRect.Min, uvRect.Max, Color);
    }
}
