/*
 * Builds a detached object tree that DebugConsole drives by name. Create lays out the canvas, open
 * button and window from top to bottom, using Node for every child rectangle and the smaller
 * helpers for labels, buttons, toggles and input fields. The node names form a contract:
 * DebugConsole looks up paths such as "Window/Toolbar/Info/Label" when it wires events and
 * refreshes counts, and it skips parts it can't find, so renaming or reparenting a node silently
 * disconnects that feature. No listeners are attached here; DebugConsole.OnCreated adds them.
 */
using Tessel.Engine.UI.Lists;

namespace Tessel.Engine.UI.Console;

/// <summary>
/// Builds the built-in "IngameDebugConsole" template: a top-most overlay canvas with the console, an open button,
/// and a window holding a toolbar (level toggles with counts, search, clear, copy, close) above a scrolling log
/// and a command line.
/// The template is detached: instantiate it to bring a console to life.
/// </summary>
public static class DebugConsoleTemplate
{
    public const string TemplateName = "IngameDebugConsole";

    /// <summary>
    /// Names the row node below and is what DebugConsole.MakeRow passes to NewListViewItem, so both
    /// sides must keep using this constant.
    /// </summary>
    public const string RowName = "Row";

    /// <summary>Sorting order of the console canvas: above every game canvas.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Panel = new(0.08f, 0.08f, 0.1f, 0.92f);
    private static readonly Color Control = new(0.22f, 0.24f, 0.28f, 1f);
    private static readonly Color Light = new(0.92f, 0.92f, 0.92f, 1f);

    public static SceneObject Create()
    {
        var root = SceneObject.CreateDetached(TemplateName);
        var rootRect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        // Weighs width and height equally in log space: a 2560x1440 screen gives 2, while 2560x720
        // averages logs 1 and 0 to give about 1.41.
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<DebugConsole>();

        var open = Node("OpenButton", rootRect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(8f, -44f), new Vector2(128f, -8f));
        ButtonParts(open, "Console");

        var window = Node("Window", rootRect, Vector2.Zero, Vector2.One, new Vector2(16f, 16f), new Vector2(-16f, -16f));
        window.SceneObject.AddComponent<Image>().Color = Panel;

        // Spans the window's top, 40 units high with an 8 unit margin.
        var toolbar = Node("Toolbar", window, new Vector2(0f, 1f), Vector2.One, new Vector2(8f, -48f), new Vector2(-8f, -8f));
        // The group drives child heights, while widths come from Sized: 840 units of controls plus
        // six gaps of 6 make 876, inside the 1232 available at the reference size.
        var row = toolbar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6f;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        LevelToggle(toolbar, "Info");
        LevelToggle(toolbar, "Warning");
        LevelToggle(toolbar, "Error");
        SearchField(toolbar);
        ButtonParts(Sized("Clear", toolbar, 80f), "Clear");
        ButtonParts(Sized("Copy", toolbar, 80f), "Copy");
        ButtonParts(Sized("Close", toolbar, 80f), "Close");

        // The 56 unit insets clear the toolbar above and the command field below, each 8 + 40
        // units deep, and leave an 8 unit gap.
        var logs = Node("Logs", window, Vector2.Zero, Vector2.One, new Vector2(8f, 56f), new Vector2(-8f, -56f));
        logs.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var viewport = Node("Viewport", logs, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // With the pivot on the top edge, added height extends the content downwards, keeping the
        // first line at the top.
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = logs.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.ScrollSensitivity = 30f;
        logs.SceneObject.AddComponent<ListView>();

        var line = Node(RowName, content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f), Vector2.Zero);
        line.Pivot = new Vector2(0.5f, 1f);
        line.SceneObject.AddComponent<ListViewItem>();
        // DebugConsole.MakeRow writes to the first Text found under the row, so this label must
        // stay ahead of any other text added here.
        var text = Label(line, string.Empty, TextAnchor.MiddleLeft);
        text.RectTransform.OffsetMin = new Vector2(6f, 0f);
        line.SceneObject.SetActive(false);

        CommandField(window);

        // Matches a console whose isOpen is false; DebugConsole.OnCreated then applies that state
        // to both the window and the open button.
        window.SceneObject.SetActive(false);
        // Gives the detached tree a reference-sized root; Canvas.UpdatePlacement replaces it with
        // the screen size divided by the scale factor.
        rootRect.SizeDelta = new Vector2(1280f, 720f);
        return root;
    }

    /// <summary>
    /// Offsets run from the anchors to the rectangle's edges, so negative maximums inset the right
    /// and top. The open button, from (8, -44) to (128, -8), is 120 by 36.
    /// </summary>
    private static RectTransform Node(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var item = SceneObject.CreateDetached(name);
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    private static RectTransform Sized(string name, RectTransform parent, float width)
    {
        // Both anchors share one point, so SizeDelta is the actual size instead of a difference
        // from the parent's.
        var rect = Node(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(width, 40f);
        return rect;
    }

    private static Text Label(RectTransform parent, string value, TextAnchor alignment)
    {
        var rect = Node("Label", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 16;
        text.Alignment = alignment;
        text.Color = Light;
        // Keeps the caption from taking the pointer hit meant for the control behind it.
        text.RaycastTarget = false;
        return text;
    }

    private static void ButtonParts(RectTransform rect, string caption)
    {
        rect.SceneObject.AddComponent<Image>().Color = Control;
        rect.SceneObject.AddComponent<Button>();
        Label(rect, caption, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The level string is both the node name in DebugConsole's lookup path and the starting
    /// caption, which RefreshView replaces with the name and its count.
    /// </summary>
    private static void LevelToggle(RectTransform toolbar, string level)
    {
        var rect = Sized(level, toolbar, 120f);
        rect.SceneObject.AddComponent<Image>().Color = Control;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        var check = Node("Checkmark", rect, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(4f, 8f), new Vector2(12f, -8f));
        var mark = check.SceneObject.AddComponent<Image>();
        mark.Color = Light;
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        // Only a starting state: DebugConsole.WireLevel sets it again from the store before
        // listening for changes.
        toggle.SetIsOnWithoutNotify(true);
        Label(rect, level, TextAnchor.MiddleCenter);
    }

    private static void SearchField(RectTransform toolbar) => Field(Sized("Search", toolbar, 240f), "Search");

    private static void CommandField(RectTransform window) =>
        Field(Node("Command", window, Vector2.Zero, new Vector2(1f, 0f), new Vector2(8f, 8f), new Vector2(-8f, 48f)), "Lua");

    private static void Field(RectTransform rect, string hint)
    {
        rect.SceneObject.AddComponent<Image>().Color = new Color(0.14f, 0.15f, 0.18f, 1f);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TextComponent = Label(rect, string.Empty, TextAnchor.MiddleLeft);
        var placeholder = Label(rect, hint, TextAnchor.MiddleLeft);
        // Label names its node "Label", so renaming this one keeps it distinct from the sibling
        // that holds the typed text.
        placeholder.SceneObject.Name = "Placeholder";
        placeholder.Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        field.Placeholder = placeholder;
    }
}
