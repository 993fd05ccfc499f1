using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.UI;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Builds the start-up screen's object tree: a top overlay canvas with the window (background picture, large hidden
/// button, version text, title, detail, bar) and the dialog. The children carry the names the
/// screen looks its parts up by, so a packaged template with the same names can take the builder's place.
/// The screen brings its own font: it is shown before the game's default font exists.
/// </summary>
public static class UILoadingTempBuilder
{
    public const string TemplateName = "progress_g";

    /// <summary>Above the game's canvases, below the debug console.</summary>
    public const int SortingOrder = 29000;

    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    internal static readonly Color Light = new(0.96f, 0.93f, 0.84f, 1f);
    private static readonly Color Dim = new(0.78f, 0.8f, 0.84f, 1f);
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);
    private static readonly Color BarFill = new(0.95f, 0.72f, 0.28f, 1f);
    // Opaque: whatever screen the question is asked over must not show through it.
    internal static readonly Color Panel = new(0.1f, 0.11f, 0.14f, 1f);
    internal static readonly Color ButtonFace = new(0.62f, 0.42f, 0.16f, 1f);
    internal static readonly Color ButtonQuiet = new(0.26f, 0.28f, 0.32f, 1f);

    [ProcessWide("one layout engine per size on the system font, made once per process")]
    private static readonly Dictionary<int, ITextLayoutEngine> EnginesBySize = [];
    [ProcessWide("the system font is read once per process")]
    private static DynamicFont? font;
    [ProcessWide("the system font is read once per process")]
    private static bool fontTried;

    /// <summary>
    /// Where a text of the given size gets its font; by default the system's CJK-capable font, loaded once.
    /// One engine per size, because an engine's glyph texture is the one of the size it laid out last.
    /// </summary>
    public static Func<int, ITextLayoutEngine?> FontSource { get; set; } = SystemFontEngine;

    [StateReset]
    private static void ResetState() => FontSource = SystemFontEngine;

    /// <summary>Builds the screen in the active scene and returns its root, with <see cref="UILoadingTemp"/> created on it.</summary>
    public static SceneObject Create()
    {
        var root = new SceneObject(TemplateName);
        var rootRect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        rootRect.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);

        // Everything but the dialog sits in the window, so hiding the window when the game screens take over
        // leaves nothing of the start-up screen covering them.
        var window = Node("wnd", rootRect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var background = Node("bg_image", window, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        background.SceneObject.AddComponent<RawImage>().RaycastTarget = false;

        var big = Node("btn_big", window, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        big.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        big.SceneObject.AddComponent<Button>().OnClick.AddListener(UILoadingTemp.OnBigButtonClick);

        var version = Node("txt_version", window, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-320f, 8f), new Vector2(-16f, 36f));
        Label(version, 18, TextAnchor.MiddleRight, Dim);

        var title = Node("txt_des", window, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(80f, 128f), new Vector2(-80f, 176f));
        Label(title, 32, TextAnchor.MiddleCenter, Light);
        var detail = Node("txt_progress", window, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(80f, 92f), new Vector2(-80f, 124f));
        Label(detail, 22, TextAnchor.MiddleCenter, Dim);
        var bar = Node("slider", window, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(160f, 58f), new Vector2(-160f, 76f));
        var barBack = bar.SceneObject.AddComponent<Image>();
        barBack.Color = BarBack;
        barBack.RaycastTarget = false;
        var fillRect = Node("slider_fill", bar, Vector2.Zero, Vector2.One, new Vector2(3f, 3f), new Vector2(-3f, -3f));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = BarFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var tip = Node("tip", rootRect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        tip.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var panel = Node("panel", tip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300f, -160f), new Vector2(300f, 160f));
        panel.SceneObject.AddComponent<Image>().Color = Panel;
        var content = Node("tip_content", panel, Vector2.Zero, Vector2.One, new Vector2(32f, 96f), new Vector2(-32f, -32f));
        Label(content, 26, TextAnchor.MiddleCenter, Light);
        var confirm = Node("btn_confirm", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(30f, 28f), new Vector2(230f, 84f));
        ButtonParts(confirm, "确定", ButtonFace, UILoadingTemp.OnConfirmClick);
        var cancel = Node("btn_close", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-230f, 28f), new Vector2(-30f, 84f));
        ButtonParts(cancel, "取消", ButtonQuiet, UILoadingTemp.OnCancelClick);
        tip.SceneObject.SetActive(false);

        root.AddComponent<UILoadingTemp>();
        return root;
    }

    /// <summary>The system's CJK-capable font, read on first use; null when the system has none.</summary>
    internal static DynamicFont? SystemFont()
    {
        if (!fontTried)
        {
            fontTried = true;
            try
            {
                font = DynamicFont.LoadSystemFont();
            }
            catch (Exception e) when (e is FileNotFoundException or InvalidDataException or InvalidOperationException or IOException)
            {
                Log.Warning("UILoadingTemp: no system font, texts use the built-in layout: " + e.Message);
            }
        }
        return font;
    }

    internal static ITextLayoutEngine? SystemFontEngine(int size)
    {
        if (SystemFont() is not { } systemFont)
        {
            return null;
        }
        if (!EnginesBySize.TryGetValue(size, out var engine))
        {
            engine = new FontTextLayoutEngine(systemFont);
            EnginesBySize.Add(size, engine);
        }
        return engine;
    }

    internal static RectTransform Node(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var item = new SceneObject(name);
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    internal static Text Label(RectTransform rect, int size, TextAnchor alignment, Color color)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        if (FontSource(size) is { } engine)
        {
            text.LayoutEngine = engine;
        }
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    internal static void ButtonParts(RectTransform rect, string caption, Color face, Action onClick)
    {
        rect.SceneObject.AddComponent<Image>().Color = face;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = Node("Label", rect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(label, 24, TextAnchor.MiddleCenter, Light).Value = caption;
    }
}
