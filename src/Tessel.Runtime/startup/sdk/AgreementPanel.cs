using Tessel.Engine;
using Tessel.Engine.Fonts;
using Tessel.Engine.UI;
using static Tessel.Runtime.Startup.UILoadingTempBuilder;

namespace Tessel.Runtime.Startup;

/// <summary>
/// Builds the agreement screen the install opens before the first start: the notice with its three titles, the
/// permission rows, the agree and decline buttons and the confirmation shown on declining, all on an overlay canvas
/// above the start-up screen, with <see cref="UIAgreement"/> wired to its parts by the names it knows them by. The
/// start-up's gate builds it in code; the install's "agreement" template builds the same through
/// <see cref="AgreementParts"/>.
/// </summary>
public static class AgreementPanel
{
    /// <summary>Above the start-up screen, so the question is answered before anything else is seen.</summary>
    public const int SortingOrder = UILoadingTempBuilder.SortingOrder + 500;

    public const string DeclineText = "您需要同意《用户协议》和《隐私保护指引》后才能开始游戏。";

    [ProcessWide("fixed texts, never written")]
    private static readonly (string Name, string Text)[] PermissionRows =
    [
        ("obj_phone", "电话权限：用于识别设备，保障账号安全"),
        ("obj_stroage", "存储权限：用于保存游戏资源与截图"),
        ("obj_camera", "相机权限：用于扫码登录"),
    ];

    [ProcessWide("made once per process on the system font; its glyph texture is shared by every notice")]
    private static FontTextLayoutEngine? noticeEngine;

    /// <summary>Builds the screen in the active scene; <paramref name="accepted"/> runs once the player agreed.</summary>
    public static UIAgreement Open(Action accepted)
    {
        var root = new SceneObject(APPStartup.AgreementTemplateName);
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var screen = root.AddComponent<UIAgreement>();
        Build(screen);
        screen.agreementAction = accepted;
        root.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Builds the parts on the object of <paramref name="screen"/>, which has a rectangle, and wires the screen to
    /// them; called before the screen's own creation runs.
    /// </summary>
    public static void Build(UIAgreement screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var root = screen.SceneObject;
        var rootRect = root.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the agreement screen needs a rectangle");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // A screen of its own takes the reference size; one placed under a canvas keeps the rectangle it was given.
        if (root.Transform.Parent is null)
        {
            rootRect.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        }

        // The shade takes every click, so nothing under the question can be used before it is answered.
        var shade = Node("shade", rootRect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.85f);
        var panel = Node("content", shade, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-420f, -260f), new Vector2(420f, 260f));
        panel.SceneObject.AddComponent<Image>().Color = UILoadingTempBuilder.Panel;
        var title = Node("txt_title", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(32f, -72f), new Vector2(-32f, -20f));
        Label(title, 32, TextAnchor.MiddleCenter, Light).Value = "用户协议与隐私保护";
        var notice = Node("txt_content", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -220f), new Vector2(-40f, -84f));
        var noticeText = Label(notice, 24, TextAnchor.UpperLeft, Light);
        if (NoticeEngine() is { } engine)
        {
            noticeText.LayoutEngine = engine;
        }

        var rows = new SceneObject[PermissionRows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var top = -236f - (i * 40f);
            var row = Node(PermissionRows[i].Name, panel, new Vector2(0f, 1f), Vector2.One, new Vector2(56f, top - 34f), new Vector2(-40f, top));
            Label(row, 22, TextAnchor.MiddleLeft, Light).Value = "· " + PermissionRows[i].Text;
            rows[i] = row.SceneObject;
        }
        var disagree = Node("btn_disagree", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-260f, 32f), new Vector2(-40f, 92f));
        Face(disagree, "不同意", ButtonQuiet);
        var agree = Node("btn_agree", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(40f, 32f), new Vector2(260f, 92f));
        Face(agree, "同意", ButtonFace);

        var tip = Node("tipPanel", rootRect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        tip.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var tipBox = Node("tip_content", tip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-320f, -150f), new Vector2(320f, 150f));
        tipBox.SceneObject.AddComponent<Image>().Color = UILoadingTempBuilder.Panel;
        var tipText = Node("txt_tip", tipBox, Vector2.Zero, Vector2.One, new Vector2(32f, 100f), new Vector2(-32f, -24f));
        Label(tipText, 24, TextAnchor.MiddleCenter, Light).Value = DeclineText;

        ButtonParts(Node("btn_close", tipBox, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-250f, 28f), new Vector2(-30f, 84f)), "再看看", ButtonFace, screen.CloseTip);
        ButtonParts(Node("btn_quit", tipBox, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(30f, 28f), new Vector2(250f, 84f)), "退出游戏", ButtonQuiet, screen.Quit);
        tip.SceneObject.SetActive(false);

        screen.txt_content = noticeText;
        screen.btn_agree = agree.SceneObject.GetComponent<Button>();
        screen.btn_disagree = disagree.SceneObject.GetComponent<Button>();
        (screen.obj_phone, screen.obj_stroage, screen.obj_camera) = (rows[0], rows[1], rows[2]);
        screen.tipPanel = tip.SceneObject;
    }

    /// <summary>A button whose click the screen itself wires.</summary>
    private static void Face(RectTransform rect, string caption, Color face)
    {
        rect.SceneObject.AddComponent<Image>().Color = face;
        rect.SceneObject.AddComponent<Button>();
        Label(Node("Label", rect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 24, TextAnchor.MiddleCenter, Light).Value = caption;
    }

    // The notice wraps and colours its titles, which the shared engines of the start-up screen do not.
    private static FontTextLayoutEngine? NoticeEngine()
    {
        if (noticeEngine is null && SystemFont() is { } font)
        {
            noticeEngine = new FontTextLayoutEngine(font) { WordWrap = true, RichText = true };
        }
        return noticeEngine;
    }
}
