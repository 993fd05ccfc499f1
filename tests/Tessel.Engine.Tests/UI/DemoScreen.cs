/*
 * Builds its whole scene in the constructor and exposes the parts a test needs to act on or read.
 * Rect places an object by its lower-left corner within its parent, Sliced and Label add graphics
 * to it, and Control combines them before adding the control component. Captions are later found
 * by the child name "Label", and list rows by the template name "Row", so these names must match.
 * The scroll view and the row template have to exist before InitListView is called.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;

namespace Tessel.Engine.Tests.UI;

/// <summary>
/// A game-like screen built from the toolkit: a panel with a title, two buttons, a group of three tabs, a
/// drop-down, a name field and a 1000-row scrolling list, all drawn from one sprite atlas.
/// </summary>
internal sealed class DemoScreen
{
    public DemoScreen()
    {
        Atlas = new Texture2D(64, 64);
        Atlas.Apply();
        // The three sprites are separate regions of one texture, so images that use different
        // sprites can still share a batch. The last argument is the border that sliced drawing
        // keeps unstretched.
        var panelSprite = new SpriteFrame(Atlas, new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        var buttonSprite = new SpriteFrame(Atlas, new Rect(32, 0, 32, 32), new Vector4(6, 6, 6, 6));
        var rowSprite = new SpriteFrame(Atlas, new Rect(0, 32, 32, 32));

        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var panel = Rect("Panel", Canvas.RectTransform, new Vector2(20, 20), new Vector2(760, 560));
        Sliced(panel, panelSprite);
        Label(Rect("Title", panel, new Vector2(20, 500), new Vector2(300, 40)), "Inventory");

        Buy = Control<Button>(panel, "Buy", new Vector2(20, 440), new Vector2(140, 40), buttonSprite, "Buy");
        Sell = Control<Button>(panel, "Sell", new Vector2(180, 440), new Vector2(140, 40), buttonSprite, "Sell");

        Group = panel.SceneObject.AddComponent<ToggleGroup>();
        Tabs = new Toggle[3];
        for (var i = 0; i < Tabs.Length; i++)
        {
            Tabs[i] = Control<Toggle>(panel, $"Tab{i}", new Vector2(20 + (i * 110), 380), new Vector2(100, 40), buttonSprite, $"Tab {i + 1}");
            // Joins the group before the first tab is switched on below, so the group knows all
            // three when one is chosen.
            Tabs[i].Group = Group;
        }
        Tabs[0].IsOn = true;

        Quality = Control<Dropdown>(panel, "Quality", new Vector2(380, 440), new Vector2(200, 40), buttonSprite, string.Empty);
        // Find depends on the child name that Control gives; the "!" only silences the compiler,
        // so renaming the child would make this line throw.
        Quality.CaptionText = Quality.RectTransform.Find("Label")!.SceneObject.GetComponent<Text>();
        Quality.AddOptions(["Low", "Medium", "High"]);

        Name = Control<InputField>(panel, "Name", new Vector2(380, 380), new Vector2(200, 40), buttonSprite, string.Empty);
        Name.TextComponent = Name.RectTransform.Find("Label")!.SceneObject.GetComponent<Text>();

        var listRect = Rect("List", panel, new Vector2(20, 20), new Vector2(720, 340));
        Sliced(listRect, panelSprite);
        var viewport = Rect("Viewport", listRect, Vector2.Zero, Vector2.Zero);
        // Rect left AnchorMin at zero, so this stretches the viewport over the list, and the
        // offsets inset it by 4 on each side: 720 by 340 becomes 712 by 332.
        viewport.AnchorMax = Vector2.One;
        viewport.OffsetMin = new Vector2(4, 4);
        viewport.OffsetMax = new Vector2(-4, -4);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport, Vector2.Zero, Vector2.Zero);
        // Content hangs from the top edge at full width, so AnchoredPosition.y is 0 at the first
        // row and grows as the list scrolls down.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        Scroll = listRect.SceneObject.AddComponent<ScrollRect>();
        Scroll.Content = content;
        Scroll.Viewport = viewport;
        Scroll.Horizontal = false;
        Scroll.MovementType = ScrollMovementType.Clamped;
        // One wheel notch moves the content by 32, the height of one row.
        Scroll.ScrollSensitivity = 32;
        // 712 is the viewport's width, and the top-left anchor and pivot set below let rows be
        // placed downwards from the content's top.
        var row = Rect("Row", content, Vector2.Zero, new Vector2(712, 32));
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(0, 1);
        row.Pivot = new Vector2(0, 1);
        row.SceneObject.AddComponent<Image>().Sprite = rowSprite;
        row.SceneObject.AddComponent<ListViewItem>();
        row.SceneObject.AddComponent<Button>();
        Label(Rect("Label", row, new Vector2(8, 0), new Vector2(600, 32)), string.Empty);
        // The template serves only as a source for copies, so it is hidden and does not appear as
        // a row itself.
        row.SceneObject.SetActive(false);
        List = listRect.SceneObject.AddComponent<ListView>();
        List.InitListView(1000, (owner, index) =>
        {
            var item = owner.NewListViewItem("Row");
            item!.RectTransform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value = $"Item {index}";
            var button = item.SceneObject.GetComponent<Button>()!;
            // Rows are reused for other indices as the list scrolls. Without this, a row that had
            // shown item 3 and now shows item 15 would run both listeners on a click.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => PickedRow = index);
            return item;
        });
    }

    public Texture2D Atlas { get; }

    public Canvas Canvas { get; }

    public Button Buy { get; }

    public Button Sell { get; }

    public ToggleGroup Group { get; }

    public Toggle[] Tabs { get; }

    public Dropdown Quality { get; }

    public InputField Name { get; }

    public ScrollRect Scroll { get; }

    public ListView List { get; }

    /// <summary>
    /// Starts at -1 because 0 is a valid row, so an untouched list can be told from a click on the
    /// first one.
    /// </summary>
    public int PickedRow { get; private set; } = -1;

    /// <summary>
    /// Anchors and pivot all sit in the parent's lower-left corner, which makes SizeDelta the
    /// actual size and AnchoredPosition the corner's offset. Nested offsets add up: Buy at (20,
    /// 440) in a panel at (20, 20) starts at (40, 460) on the canvas.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 min, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        return rect;
    }

    private static void Sliced(RectTransform rect, SpriteFrame sprite)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
    }

    private static Text Label(RectTransform rect, string value)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 18;
        // Text does not take pointer hits, so they land on the graphic behind it.
        text.RaycastTarget = false;
        return text;
    }

    private static T Control<T>(RectTransform parent, string name, Vector2 min, Vector2 size, SpriteFrame sprite, string caption)
        where T : Component
    {
        var rect = Rect(name, parent, min, size);
        Sliced(rect, sprite);
        // Leaves 8 free on the left and right, so a control 140 wide gets a label 124 wide.
        var label = Label(Rect("Label", rect, new Vector2(8, 0), size - new Vector2(16, 0)), caption);
        label.Alignment = TextAnchor.MiddleCenter;
        return rect.SceneObject.AddComponent<T>();
    }
}
