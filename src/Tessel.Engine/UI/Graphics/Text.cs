/*
 * Keeps a label's string, font size and alignment, and hands measuring, the texture and the glyph
 * mesh to the current layout engine. Setters store their value and mark the vertices dirty; a new
 * string or size also marks the layout groups and fitters on this object and its parent, which
 * later read the preferred sizes back through ILayoutElement. The mesh is filled afterwards from
 * the rectangle as it then stands.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A label: a string in a colour, size and alignment. Measuring and glyphs come from <see cref="LayoutEngine"/>
/// (by default <see cref="DefaultLayoutEngine"/>), so controls can size themselves before a font system exists.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string value = string.Empty;
    private int fontSize = 14;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private ITextLayoutEngine? layoutEngine;

    /// <summary>The engine of texts that name none; the font system replaces it at start-up.</summary>
    public static ITextLayoutEngine DefaultLayoutEngine { get; set; } = FixedAdvanceTextLayout.Instance;

    [StateReset]
    private static void ResetState() => DefaultLayoutEngine = FixedAdvanceTextLayout.Instance;

    public string Value
    {
        get => value;
        set
        {
            // Inside the setter, value is the incoming string and this.value the stored one. Null
            // becomes empty here, so measuring and the length test below need no null check.
            var text = value ?? string.Empty;
            // Setting equal text again costs neither a new mesh nor a layout pass.
            if (string.Equals(this.value, text, StringComparison.Ordinal))
            {
                return;
            }
            this.value = text;
            SetVerticesDirty();
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be positive");
            }
            fontSize = value;
            SetVerticesDirty();
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            // Measure takes just the string and font size, so alignment cannot change the
            // preferred size and no layout is marked.
            alignment = value;
            SetVerticesDirty();
        }
    }

    public ITextLayoutEngine LayoutEngine
    {
        get => layoutEngine ?? DefaultLayoutEngine;
        set
        {
            layoutEngine = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => LayoutEngine.GetTexture(fontSize);

    public float MinWidth => 0f;

    public float PreferredWidth => LayoutEngine.Measure(value, fontSize).x;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => LayoutEngine.Measure(value, fontSize).y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (value.Length > 0)
        {
            LayoutEngine.Fill(this, RectTransform.Rect, vertexHelper);
        }
    }
}
