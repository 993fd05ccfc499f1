/*
 * Drives UI controls with simulated pointer and keyboard input and checks the state, notifications
 * and graphics that follow. The constructor sets up a canvas with a raycaster, an event system and
 * a parked pointer, and the tests share that canvas. A test typically makes its control with
 * Control, attaches listeners that count, collect or journal calls, then sends input at canvas
 * coordinates. Listeners attached after the starting state is set do not record that set-up, so
 * the order of those steps matters.
 */
using Tessel.Engine.Host;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    private readonly Canvas canvas;

    public ControlTests()
    {
        canvas = NewCanvas();
        // Pointer input needs both halves: the raycaster finds the graphic under the pointer, and
        // the event system passes the notification to its handler.
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // Parks the pointer in a corner away from the controls, so none is hovered before a test
        // moves it.
        PointerDriver.MoveTo(799, 599);
    }

    /// <summary>
    /// The Box on the same object is the graphic that the pointer hits and a button tints; without
    /// it the control would have no area to hit.
    /// </summary>
    private T Control<T>(string name, float x, float y, float width, float height)
        where T : Component
    {
        var rect = NewRect(name, canvas.Transform, new Vector2(x, y), new Vector2(width, height));
        Add<Box>(rect);
        return Add<T>(rect);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_allowed_by_its_canvas_groups()
    {
        var button = Control<Button>("ok", 0, 0, 100, 40);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Three clicks on one spot count once: the second meets the button's own flag switched
        // off, and the third has that flag on again but is refused by the canvas group.
        PointerDriver.Click(50, 20);
        button.Interactable = false;
        PointerDriver.Click(50, 20);
        button.Interactable = true;
        Add<CanvasGroup>(button.RectTransform).Interactable = false;
        PointerDriver.Click(50, 20);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_is_tinted_on_top_of_its_own_colour_which_it_keeps()
    {
        var button = Control<Button>("ok", 0, 0, 100, 40);
        var image = button.SceneObject.GetComponent<Box>()!;
        image.Color = Color.Red;

        PointerDriver.Press(50, 20);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(Color.Red, image.Color);
        // A vertex carries colour times tint: red is 1 * PressedColor.r, scaled to a byte, while
        // green is 0 whatever the tint.
        var vertex = UiRuntime.LastScreenList.Vertices[0];
        Assert.Equal((byte)MathF.Round(255 * button.PressedColor.r), vertex.R);
        Assert.Equal(0, vertex.G);

        PointerDriver.Release(50, 20);
        // The press also selected the button, so the release leads to SelectedColor and not to an
        // untinted state.
        Assert.Equal(button.SelectedColor, image.Tint);
    }

    [Fact]
    public void A_pointer_data_button_hands_its_listeners_the_click()
    {
        var button = Control<PointerDataButton>("tip", 0, 0, 100, 40);
        PointerEventData? seen = null;
        button.OnClick.AddListener(data => seen = data);

        PointerDriver.Click(30, 10);

        Assert.NotNull(seen);
        Assert.Equal(new Vector2(30, 10), seen.Position);
        Assert.Equal(1, seen.ClickCount);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_siblings_notified_first_and_the_on_one_stays_on_when_clicked()
    {
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        var first = Control<Toggle>("first", 0, 0, 50, 50);
        var second = Control<Toggle>("second", 100, 0, 50, 50);
        first.Group = group;
        second.Group = group;
        // Switched on before the listeners are attached, so this change stays out of the journal.
        first.IsOn = true;
        first.OnValueChanged.AddListener(on => Journal.Add($"first {on}"));
        second.OnValueChanged.AddListener(on => Journal.Add($"second {on}"));

        PointerDriver.Click(125, 25);
        Assert.Equal(["first False", "second True"], Journal.Take());

        // Clicking the toggle that is on, or setting it to the value it has, changes nothing and
        // so notifies nobody.
        PointerDriver.Click(125, 25);
        second.IsOn = true;
        Assert.Empty(Journal.Take());
        Assert.True(second.IsOn);
        Assert.False(first.IsOn);

        // The silent setter still obeys the group: second goes off too, and its listener is not
        // called either.
        first.SetIsOnWithoutNotify(true);
        Assert.Empty(Journal.Take());
        Assert.False(second.IsOn);
    }

    [Fact]
    public void A_toggle_without_a_group_flips_and_shows_its_check_graphic_while_on()
    {
        var toggle = Control<Toggle>("sound", 0, 0, 50, 50);
        var check = Add<Box>(NewRect("check", toggle.RectTransform, Vector2.Zero, new Vector2(10, 10)));
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // Assigning the graphic to a toggle that is off hides it at once, with no click needed.
        Assert.False(check.Enabled);

        PointerDriver.Click(25, 25);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        PointerDriver.Click(25, 25);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void An_extended_toggle_shows_its_on_or_off_object_also_when_set_without_notifying()
    {
        var tab = Control<ExtendedToggle>("tab", 0, 0, 50, 50);
        tab.OnState = NewRect("on", tab.RectTransform).SceneObject;
        tab.OffState = NewRect("off", tab.RectTransform).SceneObject;

        PointerDriver.Click(25, 25);
        Assert.True(tab.OnState.ActiveSelf);
        Assert.False(tab.OffState.ActiveSelf);

        // The click left the toggle on, so this silent change has to swap both objects although no
        // listener is called.
        tab.SetIsOnWithoutNotify(false);
        Assert.False(tab.OnState.ActiveSelf);
        Assert.True(tab.OffState.ActiveSelf);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_notifies_only_on_a_new_value_and_follows_a_press_and_drag()
    {
        var slider = Control<Slider>("volume", 100, 100, 200, 20);
        var fill = NewRect("fill", slider.RectTransform);
        slider.FillRect = fill;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // 20 is clamped to 10 and notifies, and 10 again is no change. With whole numbers 3.4
        // becomes 3 and notifies, while 7 is stored silently and puts the fill at 7 / 10 = 0.7.
        slider.Value = 20;
        slider.Value = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        slider.SetValueWithoutNotify(7);
        Assert.Equal([10f, 3f], values);
        Assert.Equal(0.7f, fill.AnchorMax.x, 4);

        values.Clear();
        // The slider spans x 100 to 300, so 160 gives 60 / 200 * 10 = 3, and 250 gives 7.5,
        // rounded to 8. Releasing at the same point adds no value.
        PointerDriver.Press(160, 110);
        PointerDriver.MoveTo(250, 110);
        PointerDriver.Release(250, 110);
        Assert.Equal([3f, 8f], values);
    }

    [Fact]
    public void A_scrollbar_handle_dragged_along_its_bar_moves_the_value_by_the_free_travel()
    {
        var bar = Control<Scrollbar>("bar", 0, 0, 200, 20);
        var handle = NewRect("handle", bar.RectTransform);
        // The bar sizes the handle through its anchors, and a SizeDelta other than zero would be
        // added to that size.
        handle.SizeDelta = Vector2.Zero;
        Add<Box>(handle);
        bar.HandleRect = handle;
        bar.Size = 0.5f;
        RunFrames(1);

        // At size 0.5 the handle covers 100 of 200 units and leaves 100 to travel, so a drag of 50
        // means 0.5. The handle then starts at 0.5 * (1 - 0.5) = 0.25 of the bar.
        PointerDriver.Press(50, 10);
        PointerDriver.MoveTo(100, 10);
        PointerDriver.Release(100, 10);

        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(0.25f, handle.AnchorMin.x, 3);
        // Three steps allow 0, 0.5 and 1, so 0.5 stays and 0.7 snaps back to 0.5.
        bar.NumberOfSteps = 3;
        Assert.Equal(0.5f, bar.Value, 3);
        bar.Value = 0.7f;
        Assert.Equal(0.5f, bar.Value, 3);
    }

    [Fact]
    public void A_drop_down_opens_a_list_and_picking_an_item_sets_its_zero_based_value()
    {
        var dropdown = Control<Dropdown>("quality", 100, 400, 200, 30);
        var caption = Add<Text>(NewRect("caption", dropdown.RectTransform));
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Low", "Medium", "High"]);
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);

        PointerDriver.Click(150, 415);
        Assert.True(dropdown.IsExpanded);
        // The list opens below the control; with rows 30 tall like the control, 75 below its lower
        // edge is the middle of the third row, index 2.
        PointerDriver.Click(150, 400 - 45 - 30);

        Assert.Equal([2], values);
        Assert.Equal("High", caption.Value);
        Assert.False(dropdown.IsExpanded);
        // 2 is already chosen and 9 lies past the last option, so neither notifies.
        dropdown.Value = 2;
        dropdown.Value = 9;
        Assert.Equal([2], values);

        PointerDriver.Click(150, 415);
        PointerDriver.Click(700, 100);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], values);
    }

    [Fact]
    public void An_input_field_takes_typing_backspace_selection_and_ends_the_edit_on_enter()
    {
        var field = Control<InputField>("name", 0, 0, 200, 30);
        var label = Add<Text>(NewRect("label", field.RectTransform));
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        PointerDriver.Click(100, 15);
        Assert.True(field.IsFocused);
        PointerDriver.Type("héllo");
        PointerDriver.Key(KeyCode.Backspace);
        // Shift stays down across both arrow presses, so the caret extends a selection from the
        // end of "héll" back over "ll".
        Input.PostKey(KeyCode.LeftShift, true);
        PointerDriver.Key(KeyCode.LeftArrow);
        PointerDriver.Key(KeyCode.LeftArrow);
        Input.PostKey(KeyCode.LeftShift, false);
        Assert.Equal("ll", field.SelectedText);
        // The first letter replaces the selection in a single change, "héll" to "héi". The sixth
        // reaches the limit of 8 characters, so "xyz" is later dropped without a notification.
        PointerDriver.Type("ipsum!");
        Assert.Equal("héipsum!", field.Text);
        PointerDriver.Type("xyz");
        PointerDriver.Key(KeyCode.Return);

        Assert.Equal("héipsum!", label.Value);
        Assert.Equal(["h", "hé", "hél", "héll", "héllo", "héll", "héi", "héip", "héips", "héipsu", "héipsum", "héipsum!"], changes);
        Assert.Equal(["héipsum!"], ended);
        Assert.False(field.IsFocused);

        // Neither equal text nor the silent setter notifies, so the count stays at 5 letters + 1
        // backspace + 6 letters = 12.
        field.Text = "héipsum!";
        field.SetTextWithoutNotify("quiet");
        Assert.Equal(12, changes.Count);
        field.Text = "a\nb";
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void The_caret_shows_while_focused_at_the_measured_caret_position_and_blinks()
    {
        var field = Control<InputField>("name", 0, 0, 200, 30);
        var label = Add<Text>(NewRect("label", field.RectTransform, new Vector2(10, 0), new Vector2(180, 30)));
        label.FontSize = 10;
        field.TextComponent = label;
        var caret = Add<Box>(NewRect("caret", field.RectTransform, Vector2.Zero, new Vector2(2, 20)));
        caret.RaycastTarget = false;
        caret.Enabled = false;
        field.Caret = caret;

        PointerDriver.Click(100, 15);
        PointerDriver.Type("abc");
        Assert.True(caret.Enabled);
        // The label starts at x 10 and each character is 6 wide at this font size, so three put
        // the caret at 28 and one step left at 22.
        Assert.Equal(10f + 18f, caret.RectTransform.Position.x, 3);
        PointerDriver.Key(KeyCode.LeftArrow);
        Assert.Equal(10f + 12f, caret.RectTransform.Position.x, 3);

        // 36 frames reach the hidden half of the blink, and 36 more the visible half.
        RunFrames(36);
        Assert.False(caret.Enabled);
        RunFrames(36);
        Assert.True(caret.Enabled);

        PointerDriver.Click(500, 500);
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var field = Control<InputField>("name", 0, 0, 200, 30);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);

        PointerDriver.Click(100, 15);
        PointerDriver.Click(500, 500);

        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Copies_of_a_control_template_get_their_own_listeners_and_meshes()
    {
        var template = SceneObject.CreateDetached("button");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 40);
        var image = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        // Copies do not inherit this listener, so clicking one must not journal "template".
        button.OnClick.AddListener(() => Journal.Add("template"));

        var first = Objects.Instantiate(template, canvas.Transform, false);
        var second = Objects.Instantiate(template, canvas.Transform, false);
        first.GetComponent<Button>()!.OnClick.AddListener(() => Journal.Add("first"));
        // Moves the second copy aside, so that the click at (400, 300) meets the first one alone.
        second.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        RunFrames(1);

        Assert.Equal(0, second.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.NotSame(first.GetComponent<Image>()!.Mesh, second.GetComponent<Image>()!.Mesh);
        Assert.NotSame(image.Mesh, first.GetComponent<Image>()!.Mesh);
        PointerDriver.Click(400, 300);
        Assert.Equal(["first"], Journal.Take());
    }
}
