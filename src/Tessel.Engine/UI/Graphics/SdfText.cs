using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.Scripting;

namespace Tessel.Engine.UI;

/// <summary>
/// A label drawn from a distance-field font: rich text with colour, size, link and inline-sprite tags, and an effect
/// layer (shadow or outline, see <see cref="ShadowStyle"/>) plus an optional underlay, all in one mesh on the font's
/// atlas, so every label of a font and material joins one batch. Inline sprites come from <see cref="SpriteAtlas"/>
/// and are drawn by a child graphic on the atlas's texture. Links and characters are found under a screen point.
/// The mesh is rebuilt only when something changes; then laying out the same text again allocates nothing.
/// </summary>
public class SdfText : Graphic, ILayoutElement, IShadowedText
{
    public const string ShaderName = "UI/SdfText";

    [ProcessWide("scratch for measuring, used and left on the main thread within one call")]
    private static readonly RichTextLayout Measuring = new();

    [NotCloned]
    private readonly RichTextLayout layout = new();
    [NotCloned]
    private readonly RichTextSettings settings = new();
    [NotCloned]
    private readonly List<Sprite> sprites = [];
    [NotCloned]
    private Action<SdfFont>? onAtlasRebuilt;
    [NotCloned]
    private SdfFont? subscribed;
    [NotCloned]
    private string? reportedValue;
    [NotCloned]
    private SdfTextSprites? spriteGraphic;
    private string value = string.Empty;
    private int fontSize = 24;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private SdfFont? font;
    private SpriteAtlas? spriteAtlas;
    private ShadowStyle shadowStyle = ShadowStyle.None;
    private Color32 effectColor = new(0, 0, 0, 128);
    private Vector2 effectDistance = new(1f, -1f);
    private bool underlay;
    private Color32 underlayColor = new(0, 0, 0, 160);
    private Vector2 underlayOffset = new(2f, -2f);
    private float underlaySoftness = 2f;
    private bool wordWrap = true;
    private bool richText = true;

    [ProcessWide("cleared by the state reset")]
    private static SdfFont? defaultFont;
    [ProcessWide("the system font made for texts before the start-up installed one; released by the state reset")]
    private static SdfFont? systemFont;
    [ProcessWide("cleared by the state reset")]
    private static bool systemFontTried;

    /// <summary>
    /// The font of texts that name none: the one the start-up installs, or until then the machine's CJK-capable font
    /// (none, logged once, when the machine has no such font).
    /// </summary>
    public static SdfFont? DefaultFont
    {
        get
        {
            if (defaultFont is null && !systemFontTried)
            {
                systemFontTried = true;
                try
                {
                    var location = FontLocator.Locate();
                    systemFont = SdfFont.Load(location.Path, location.FaceIndex);
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    Log.Warning("distance-field texts have no font: " + e.Message);
                }
            }
            return defaultFont ?? systemFont;
        }
        set => defaultFont = value;
    }

    [StateReset]
    private static void ResetState()
    {
        defaultFont = null;
        systemFont?.Dispose();
        systemFont = null;
        systemFontTried = false;
        defaultMaterial = null;
    }

    [ProcessWide("cleared with the default font by the state reset")]
    private static IUiMaterial? defaultMaterial;

    /// <summary>The distance-field material every text without its own draws with; none where the shader is not installed.</summary>
    public static IUiMaterial? DefaultMaterial
    {
        get
        {
            if (defaultMaterial is null && (SceneRenderer.Shaders.TryGet(ShaderName, out var shader) || ShaderLibrary.TryGetBase(ShaderName, out shader)))
            {
                defaultMaterial = new ShaderUiMaterial(shader);
            }
            return defaultMaterial;
        }
    }

    public string Value
    {
        get => value;
        set
        {
            var text = value ?? string.Empty;
            if (string.Equals(this.value, text, StringComparison.Ordinal))
            {
                return;
            }
            this.value = text;
            Changed();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            fontSize = value;
            Changed();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            alignment = value;
            SetVerticesDirty();
        }
    }

    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            wordWrap = value;
            Changed();
        }
    }

    /// <summary>Read tags; off draws them as they are written.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            richText = value;
            Changed();
        }
    }

    /// <summary>The font drawn with; none takes <see cref="DefaultFont"/>.</summary>
    public SdfFont? Font
    {
        get => font;
        set
        {
            font = value;
            Subscribe();
            Changed();
        }
    }

    public SdfFont? EffectiveFont => font ?? DefaultFont;

    /// <summary>Where &lt;sprite=n&gt; and &lt;sprite name=x&gt; find their pictures: by position in the atlas or by name.</summary>
    public SpriteAtlas? SpriteAtlas
    {
        get => spriteAtlas;
        set
        {
            spriteAtlas = value;
            sprites.Clear();
            if (value is not null)
            {
                sprites.AddRange(value.Sprites);
            }
            Changed();
        }
    }

    public ShadowStyle ShadowStyle
    {
        get => shadowStyle;
        set
        {
            shadowStyle = value;
            SetVerticesDirty();
        }
    }

    public Color32 EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The shadow's offset, or for outlines the outline's width (the larger axis), in canvas units.</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A soft, slightly fatter copy of the glyphs beneath everything else.</summary>
    public bool Underlay
    {
        get => underlay;
        set
        {
            underlay = value;
            SetVerticesDirty();
        }
    }

    public Color32 UnderlayColor
    {
        get => underlayColor;
        set
        {
            underlayColor = value;
            SetVerticesDirty();
        }
    }

    public Vector2 UnderlayOffset
    {
        get => underlayOffset;
        set
        {
            underlayOffset = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How far, in canvas units, the underlay's edge fades out.</summary>
    public float UnderlaySoftness
    {
        get => underlaySoftness;
        set
        {
            underlaySoftness = MathF.Max(0f, value);
            SetVerticesDirty();
        }
    }

    /// <summary>The glyphs of the last layout, in local space; sprites have <see cref="RichGlyph.Sprite"/> set.</summary>
    [HostOnly]
    public ReadOnlySpan<RichGlyph> Glyphs => layout.Glyphs;

    public IReadOnlyList<RichTextLink> Links => layout.Links;

    public override Texture2D? MainTexture => EffectiveFont?.Texture;

    public override IUiMaterial? MaterialForRendering => Material ?? DefaultMaterial;

    public float MinWidth => 0f;

    public float PreferredWidth => Measure().x;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Measure().y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The sprite graphic drawing this text's inline sprites, once it has any.</summary>
    public Graphic? SpriteGraphic => spriteGraphic;

    public void ForceMeshUpdate()
    {
        SetVerticesDirty();
        Rebuild();
    }

    /// <summary>The link under a screen point (pixels from the bottom-left), or -1.</summary>
    public int FindLink(Vector2 screenPoint, IUiCamera? camera)
    {
        int glyph = FindCharacter(screenPoint, camera, visibleOnly: false);
        return glyph >= 0 ? Glyphs[glyph].Link : -1;
    }

    /// <summary>The glyph under a screen point, or -1; with <paramref name="visibleOnly"/> only glyphs with ink and sprites count.</summary>
    public int FindCharacter(Vector2 screenPoint, IUiCamera? camera, bool visibleOnly)
    {
        Rebuild();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, camera, out var local))
        {
            return -1;
        }
        var glyphs = Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            if ((!visibleOnly || glyphs[i].IsVisible) && glyphs[i].Character != '\n' && glyphs[i].Box.Contains(local))
            {
                return i;
            }
        }
        return -1;
    }

    internal void FillSprites(VertexHelper mesh)
    {
        var glyphs = Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Sprite < 0 || glyph.Sprite >= sprites.Count || spriteGraphic?.MainTexture != sprites[glyph.Sprite].Texture)
            {
                continue;
            }
            var sprite = sprites[glyph.Sprite];
            var box = glyph.Box;
            var color = glyph.Color;
            color.a = (byte)(color.a * Color.a);
            mesh.AddRect(box.Min, box.Max, sprite.UvMin, sprite.UvMax, color);
        }
    }

    protected override void OnEnabled()
    {
        Subscribe();
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        base.OnDisabled();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var active = EffectiveFont;
        if (active is null)
        {
            return;
        }
        if (!ReferenceEquals(active, subscribed))
        {
            Subscribe();
        }
        Apply();
        layout.Layout(value, active, settings, RectTransform.Rect, sprites.Count > 0 ? sprites : null);
        Report();
        var writer = new SdfGlyphWriter(vertexHelper, active, Color.a);
        var glyphs = Glyphs;
        if (underlay)
        {
            writer.Layer(glyphs, underlayOffset, underlayColor, dilation: 1f, underlaySoftness);
        }
        WriteEffect(writer, glyphs);
        writer.Faces(glyphs);
        UpdateSpriteGraphic();
    }

    private void WriteEffect(SdfGlyphWriter writer, ReadOnlySpan<RichGlyph> glyphs)
    {
        switch (shadowStyle)
        {
            case ShadowStyle.Shadow:
                writer.Layer(glyphs, effectDistance, effectColor, 0f, 0f);
                break;
            case ShadowStyle.Shadow3:
                for (int step = 1; step <= 3; step++)
                {
                    writer.Layer(glyphs, effectDistance * (step / 3f), effectColor, 0f, 0f);
                }
                break;
            case ShadowStyle.Outline:
            case ShadowStyle.Outline8:
                writer.Layer(glyphs, Vector2.Zero, effectColor, MathF.Max(MathF.Abs(effectDistance.x), MathF.Abs(effectDistance.y)), 0f);
                break;
        }
    }

    private void Apply()
    {
        settings.Size = fontSize;
        settings.WordWrap = wordWrap;
        settings.RichText = richText;
        (settings.HorizontalAlignment, settings.VerticalAlignment) = TextAnchors.Split(alignment);
        var colour = (Color32)Color;
        colour.a = 255;
        settings.Color = colour;
    }

    private Vector2 Measure()
    {
        if (EffectiveFont is not { } active)
        {
            return Vector2.Zero;
        }
        Apply();
        Measuring.Layout(value, active, settings, new Rect(0f, 0f, wordWrap ? RectTransform.Rect.width : float.PositiveInfinity, 0f), sprites.Count > 0 ? sprites : null);
        return Measuring.Size;
    }

    private void Report()
    {
        if (layout.Problems.Count == 0 || ReferenceEquals(reportedValue, value))
        {
            return;
        }
        reportedValue = value;
        for (int i = 0; i < layout.Problems.Count; i++)
        {
            Log.Warning("text '" + SceneObject.Name + "': " + layout.Problems[i]);
        }
    }

    private void UpdateSpriteGraphic()
    {
        bool any = false;
        foreach (ref readonly var glyph in Glyphs)
        {
            any |= glyph.Sprite >= 0;
        }
        if (!any && spriteGraphic is null)
        {
            return;
        }
        spriteGraphic ??= SceneObject.GetComponentInChildren<SdfTextSprites>(true) ?? SdfTextSprites.Create(this);
        spriteGraphic.Owner = this;
        spriteGraphic.Texture = sprites.Count > 0 ? sprites[0].Texture : null;
        spriteGraphic.RectTransform.Pivot = RectTransform.Pivot;
        spriteGraphic.SetVerticesDirty();
    }

    private void Changed()
    {
        SetVerticesDirty();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (!IsActiveAndEnabled || EffectiveFont is not { } active)
        {
            return;
        }
        onAtlasRebuilt ??= _ => SetVerticesDirty();
        active.TextureRebuilt += onAtlasRebuilt;
        subscribed = active;
    }

    private void Unsubscribe()
    {
        if (subscribed is not null && onAtlasRebuilt is not null)
        {
            subscribed.TextureRebuilt -= onAtlasRebuilt;
        }
        subscribed = null;
    }
}
