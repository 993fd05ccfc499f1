/*
 * Plays a scripted session on a full game screen, then checks both the state it leaves and the
 * pixels the GPU drew. The test builds Screen1280 on the window thread and posts pointer, wheel
 * and text input through UiWindowFrame, which runs an engine frame for each step. It then draws
 * once and hands the results back for the assertions. Layout and script share window coordinates
 * with the origin at the bottom left, so moving a box in Screen1280 means moving the clicks and
 * pixel checks aimed at it.
 */
using Tessel.Engine.Fonts;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Engine.UI.Lists;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiScreenWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// The four colours are painted into the atlas and later compared exactly with pixels read
    /// back, so a tint or blend on a checked spot fails the test.
    /// </summary>
    private static readonly Color32 PanelFill = new(34, 38, 52, 255);
    private static readonly Color32 ButtonFill = new(52, 96, 160, 255);
    private static readonly Color32 RowFill = new(70, 74, 86, 255);
    private static readonly Color32 Edge = new(200, 200, 210, 255);

    [Fact]
    public async Task A_game_screen_with_labels_draws_through_the_gpu_and_answers_clicks_typing_the_wheel_and_a_drag()
    {
        (byte[] pixels, FrameStatistics stats, int clicks, int shownRows, float scrolled, float dragged, string typed, int quality, bool secondTab) = await window.RunInFrame(host =>
        {
            using var frame = new UiWindowFrame(host);
            var plainText = Text.DefaultLayoutEngine;
            // The layout engine is static and outlives this test, so it is set before any text is
            // made and put back in the finally block.
            Text.DefaultLayoutEngine = new FontTextLayoutEngine(DynamicFont.LoadSystemFont());
            Screen1280? screen = null;
            try
            {
                screen = new Screen1280();
                var clicks = 0;
                screen.Play.OnClick.AddListener(() => clicks++);
                // Runs one frame with the pointer off the panel, whose right and top edges are at
                // 1240 and 680, before the first press.
                UiWindowFrame.Step(1250, 700);
                // The clicks hit Play (x 60 to 320), the second tab (720 to 810), the drop-down
                // (930 to 1130), the second option in its opened list, and the name field (1140 to
                // 1220). The field has to be clicked before the text is posted, because typing
                // goes to the focused field.
                UiWindowFrame.Click(190, 640);
                UiWindowFrame.Click(790, 640);
                UiWindowFrame.Click(1030, 640);
                UiWindowFrame.Click(1030, 500);
                UiWindowFrame.Click(1180, 640);
                Input.PostText("Ayla");
                UiWindowFrame.Step(1180, 640);
                // The pointer is moved over the list in the same step as the wheel, so the scroll
                // reaches the list and not the name field clicked before.
                Input.PostPointer(640, 300);
                Input.PostWheel(-5);
                UiWindowFrame.Step(640, 300);
                UiWindowFrame.Step(640, 300);
                var wheeled = screen.Content.AnchoredPosition.y;
                UiWindowFrame.Step(640, 300, down: true);
                UiWindowFrame.Step(640, 330);
                UiWindowFrame.Step(640, 366);
                UiWindowFrame.Step(640, 396);
                UiWindowFrame.Step(640, 396);
                UiWindowFrame.Step(640, 396);
                // Measured from the wheel's offset and before the button goes up, so movement
                // after the release is not counted.
                var dragged = screen.Content.AnchoredPosition.y - wheeled;
                UiWindowFrame.Step(640, 396, up: true);
                // Opens the drop-down again so that the drawn frame includes its list. No option
                // is picked, so the value stays 1.
                UiWindowFrame.Click(1030, 640);

                var rgba = frame.Draw(new Color32(12, 12, 20, 255));
                // The tuple is built after Draw returns, so the statistics are those of the frame
                // held in rgba.
                return (rgba, host.Backend.Statistics, clicks, screen.List.ShownItems.Count, wheeled, dragged,
                    screen.Name.Text, screen.Quality.Value, screen.Tabs[1].IsOn);
            }
            finally
            {
                // The screen goes first, while the UI runtime it was built on is still up; frame
                // is disposed after this block and resets that runtime.
                screen?.Destroy();
                Text.DefaultLayoutEngine = plainText;
            }
        });

        // Saved before the assertions, so the picture is there to look at when one of them fails.
        output.WriteLine($"frame saved to {FrameImages.Save("ui-screen", pixels, UiWindowFrame.Width, UiWindowFrame.Height)}");
        output.WriteLine($"ui: {stats}");
        output.WriteLine($"ui batches: {stats.Batches} for {stats.Items} items");
        Assert.Equal(1, clicks);
        Assert.Equal("Ayla", typed);
        Assert.Equal(1, quality);
        Assert.True(secondTab);
        // A row takes 44 plus 4 of spacing, so the 508-high viewport spans about 10.6 rows and
        // touches 11 or 12 of the 1000, depending on the offset.
        Assert.InRange(shownRows, 11, 12);
        // Five notches at a sensitivity of 48 give 240, which is five rows.
        Assert.Equal(5f * 48f, scrolled, 1);
        output.WriteLine($"drag moved the list by {dragged}");
        // The list follows the pointer from where the drag took over (the first 30-pixel move past the threshold).
        Assert.Equal(396f - 330f, dragged, 1);
        // The atlas and the glyph texture each gather into a level below and above the open drop-down.
        Assert.InRange(stats.Batches, 1, 8);
        // The spots are the gap between Shop (ends at 600) and the first tab (starts at 620), the
        // inside of Play, the panel's two-pixel left edge (40 and 41), and a row. With the list
        // moved by 240 + 66 = 306 and the viewport top at 574, y 300 is 580 into the content: 4
        // into the row that starts at 576, past its edge.
        Assert.Equal(PanelFill, UiWindowFrame.Pixel(pixels, 610, 640));
        Assert.Equal(ButtonFill, UiWindowFrame.Pixel(pixels, 120, 640));
        Assert.Equal(Edge, UiWindowFrame.Pixel(pixels, 41, 641));
        Assert.Equal(RowFill, UiWindowFrame.Pixel(pixels, 640, 300));
    }

    /// <summary>A panel with a title bar strip, a row of buttons and a 1000-row list, all cut from one atlas.</summary>
    private sealed class Screen1280
    {
        /// <summary>
        /// Build order matters in places: the panel exists before its children, the viewport and
        /// content before the ScrollRect that refers to them, and the row template before the list
        /// is initialised.
        /// </summary>
        public Screen1280()
        {
            var atlas = new Texture2D(64, 64);
            Paint(atlas, 0, 0, PanelFill);
            Paint(atlas, 32, 0, ButtonFill);
            Paint(atlas, 0, 32, RowFill);
            Paint(atlas, 32, 32, Edge);
            atlas.Apply();
            // The 4-pixel slice margins contain the 2-pixel painted edge, so the edge stays 2
            // pixels wide however far a box is stretched.
            var panel = new SpriteFrame(atlas, new Rect(0, 0, 32, 32), new Vector4(4, 4, 4, 4));
            var button = new SpriteFrame(atlas, new Rect(32, 0, 32, 32), new Vector4(4, 4, 4, 4));
            var row = new SpriteFrame(atlas, new Rect(0, 32, 32, 32), new Vector4(4, 4, 4, 4));
            // Cut from inside the tile whose edge and fill are the same colour, so the mark is one
            // solid colour.
            var mark = new SpriteFrame(atlas, new Rect(40, 40, 16, 16));

            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.SceneObject.AddComponent<GraphicRaycaster>();
            events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            canvasObject = canvas.SceneObject;
            var panelRect = Box("Panel", canvas.RectTransform, new Vector2(40, 40), new Vector2(1200, 640), panel);
            Play = Labelled(Box("Play", panelRect, new Vector2(20, 560), new Vector2(260, 64), button), "开始游戏").SceneObject.AddComponent<Button>();
            // With no transition the button keeps its painted colour under the pointer, which the
            // exact pixel check relies on.
            Play.Transition = SelectableTransition.None;
            Labelled(Box("Shop", panelRect, new Vector2(300, 560), new Vector2(260, 64), button), "商店 Shop").SceneObject.AddComponent<Button>().Transition = SelectableTransition.None;
            var group = panelRect.SceneObject.AddComponent<ToggleGroup>();
            Tabs = new Toggle[3];
            for (var i = 0; i < Tabs.Length; i++)
            {
                var tab = Labelled(Box($"Tab{i}", panelRect, new Vector2(580 + (i * 100), 560), new Vector2(90, 64), button), TabNames[i]);
                Tabs[i] = tab.SceneObject.AddComponent<Toggle>();
                Tabs[i].Transition = SelectableTransition.None;
                var check = Box("Check", tab, new Vector2(8, 8), new Vector2(74, 8), mark).SceneObject.GetComponent<Image>()!;
                check.RaycastTarget = false;
                Tabs[i].Graphic = check;
                Tabs[i].Group = group;
            }
            // Starts the group on the first tab, so the test's click on the second has to switch
            // the selection.
            Tabs[0].IsOn = true;
            var quality = Box("Quality", panelRect, new Vector2(890, 560), new Vector2(200, 64), button);
            Quality = quality.SceneObject.AddComponent<Dropdown>();
            // Labelled returns the box and not the label, so the text is looked up among the box's
            // children.
            Quality.CaptionText = Labelled(quality, string.Empty).GetComponentsInChildren<Text>()[0];
            Quality.Transition = SelectableTransition.None;
            Quality.ListColor = new Color(0.2f, 0.22f, 0.3f, 1f);
            Quality.AddOptions(["画质 低", "画质 中", "画质 高"]);
            var name = Box("Name", panelRect, new Vector2(1100, 560), new Vector2(80, 64), row);
            Name = name.SceneObject.AddComponent<InputField>();
            Name.TextComponent = Labelled(name, string.Empty).GetComponentsInChildren<Text>()[0];

            var listRect = Box("List", panelRect, new Vector2(20, 20), new Vector2(1160, 520), panel);
            var viewport = Box("Viewport", listRect, new Vector2(6, 6), new Vector2(1148, 508), null);
            viewport.SceneObject.AddComponent<RectMask2D>();
            Content = Box("Content", viewport, Vector2.Zero, new Vector2(1148, 0), null);
            // With anchors and pivot at the top left, scrolling down raises AnchoredPosition.y
            // from 0, and the test reads that value directly as the distance scrolled.
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 1);
            Content.AnchoredPosition = Vector2.Zero;
            var scroll = listRect.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = Content;
            scroll.Viewport = viewport;
            scroll.Horizontal = false;
            scroll.MovementType = ScrollMovementType.Clamped;
            scroll.ScrollSensitivity = 48f;
            // The template is found by the name "Row", which must match the string given to
            // NewListViewItem. It is inactive so that it does not show as a row itself.
            var template = Labelled(Box("Row", Content, Vector2.Zero, new Vector2(1148, 44), row), string.Empty);
            template.SceneObject.AddComponent<ListViewItem>();
            template.SceneObject.SetActive(false);
            List = listRect.SceneObject.AddComponent<ListView>();
            List.Spacing = 4f;
            // Rows are filled by index when the list asks for them; index 0 reads "Item 1".
            List.InitListView(1000, static (owner, index) =>
            {
                var item = owner.NewListViewItem("Row")!;
                item.GetComponentsInChildren<Text>()[0].Value = $"物品 {index + 1}   Item {index + 1}";
                return item;
            });
        }

        private readonly SceneObject canvasObject;
        private readonly SceneObject events;

        public Button Play { get; }

        public Toggle[] Tabs { get; }

        public Dropdown Quality { get; }

        public InputField Name { get; }

        public RectTransform Content { get; }

        public ListView List { get; }

        /// <summary>
        /// The event system is a root object of its own, so destroying the canvas would leave it
        /// behind.
        /// </summary>
        public void Destroy()
        {
            Objects.DestroyImmediate(canvasObject);
            Objects.DestroyImmediate(events);
        }

        private static readonly string[] TabNames = ["背包", "技能", "任务"];

        /// <summary>
        /// Adds a caption that stretches with the box, inset by 12 on the left and right, and
        /// returns the box so that calls can be nested. The text is no raycast target, so clicks
        /// reach the control behind it.
        /// </summary>
        private static RectTransform Labelled(RectTransform rect, string caption)
        {
            var label = new SceneObject("Label").AddComponent<RectTransform>();
            label.SetParent(rect, false);
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.OffsetMin = new Vector2(12, 0);
            label.OffsetMax = new Vector2(-12, 0);
            var text = label.SceneObject.AddComponent<Text>();
            text.FontSize = 24;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
            text.RaycastTarget = false;
            text.Value = caption;
            return rect;
        }

        /// <summary>
        /// Fills one 32 by 32 tile: columns and rows 0, 1, 30 and 31 get the edge colour, leaving
        /// 28 by 28 of fill.
        /// </summary>
        private static void Paint(Texture2D atlas, int left, int bottom, Color32 fill)
        {
            for (var y = 0; y < 32; y++)
            {
                for (var x = 0; x < 32; x++)
                {
                    var edge = x < 2 || y < 2 || x >= 30 || y >= 30;
                    atlas.SetPixel(left + x, bottom + y, edge ? Edge : fill);
                }
            }
        }

        /// <summary>
        /// Places a box by its bottom-left corner relative to the parent's: Play at (20, 560) in
        /// the panel at (40, 40) covers x 60 to 320 and y 600 to 664. A null sprite gives a bare
        /// rectangle with no image, as the viewport and content need.
        /// </summary>
        private static RectTransform Box(string name, RectTransform parent, Vector2 min, Vector2 size, SpriteFrame? sprite)
        {
            var rect = new SceneObject(name).AddComponent<RectTransform>();
            rect.SetParent(parent, false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = min;
            if (sprite is not null)
            {
                var image = rect.SceneObject.AddComponent<Image>();
                image.Sprite = sprite;
                image.Type = ImageType.Sliced;
            }
            return rect;
        }
    }
}
