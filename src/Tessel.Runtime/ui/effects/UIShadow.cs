/*
 * Keeps the shadow's colour, distance and style in fields and sends all three to the text at
 * creation and whenever one is set through its property. The graphic and the text are looked up
 * together on first need, whichever property asks first, and the result is kept. On an object
 * without such a text the values are only stored, while the material property falls back to the
 * plain graphic.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// Sets the shadow or outline of the distance-field text on its object from template values, and keeps the
/// distance within reach of the glyphs' field so a stray value cannot smear the label across the screen.
/// </summary>
[LuaClass]
public class UIShadow : UiBehaviour
{
    public const float MaxDistance = 600f;

    /// <summary>The material whose glyphs sit lower and need the deeper default shadow.</summary>
    public const string DeepShadowMaterial = "CN Regular SDF NewTwo";

    public ShadowStyle m_Style = ShadowStyle.Shadow;

    /// <summary>
    /// In bytes this is 32, 32, 30 with alpha 128, each divided by 255.
    /// </summary>
    public Color m_EffectColor = new(0.1254902f, 0.1254902f, 0.11764706f, 0.5019608f);

    public Vector2 m_EffectDistance = new(1f, -1f);

    public bool m_UseGraphicAlpha = true;

    [NotCloned]
    private Graphic? graphicFound;

    [NotCloned]
    private IShadowedText? textFound;

    /// <summary>
    /// True after the first search even if it found nothing, so a component added later is not
    /// noticed.
    /// </summary>
    [NotCloned]
    private bool looked;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public Graphic? graphic
    {
        get
        {
            Find();
            return graphicFound;
        }
    }

    [LuaIgnore]
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public IShadowedText? text
    {
        get
        {
            Find();
            return textFound;
        }
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public Color effectColor
    {
        get => m_EffectColor;
        set
        {
            m_EffectColor = value;
            Push();
        }
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            // Each axis is limited by itself before storing: (1000, -5) becomes (600, -5), and the
            // getter returns that.
            m_EffectDistance = new Vector2(
                Math.Clamp(value.x, -MaxDistance, MaxDistance), Math.Clamp(value.y, -MaxDistance, MaxDistance));
            Push();
        }
    }

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public ShadowStyle style
    {
        get => m_Style;
        set
        {
            m_Style = value;
            Push();
        }
    }

    [LuaIgnore]
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and other components use this spelling.")]
    public IUiMaterial? material
    {
        // The graphic is asked only when there is no text at all; a text whose material is null
        // yields null.
        get => text is { } t ? t.Material : graphic?.Material;
        set
        {
            if (text is { } t)
            {
                t.Material = value;
            }
            else if (graphic is { } g)
            {
                g.Material = value;
            }
        }
    }

    protected override void OnCreated()
    {
        // Replaces the template's distance for this material, and must run before Push, which
        // hands the distance to the text. The null checks cover objects with no text, graphic or
        // material.
        if (material?.Properties?.Name == DeepShadowMaterial)
        {
            m_EffectDistance = new Vector2(2f, -2f);
        }
        Push();
    }

    private void Push()
    {
        if (text is not { } t)
        {
            return;
        }
        t.EffectColor = (Color32)m_EffectColor;
        t.EffectDistance = m_EffectDistance;
        t.ShadowStyle = m_Style;
        // Comes last so that a single rebuild takes in all three values.
        t.ForceMeshUpdate();
    }

    private void Find()
    {
        if (looked)
        {
            return;
        }
        looked = true;
        graphicFound = SceneObject.GetComponent<Graphic>();
        // A component found by the interface wins; otherwise the graphic serves if it implements
        // the interface, else the text stays null.
        textFound = SceneObject.GetComponent<IShadowedText>() ?? graphicFound as IShadowedText;
    }
}
