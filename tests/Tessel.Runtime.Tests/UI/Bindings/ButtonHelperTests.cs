/*
 * Checks four small helpers for clickable controls: a click limiter, a label coloured by its
 * toggle, a button that can be greyed out, and a tip that passes taps on. Each test places its
 * controls at the same spot through Control, taps the centre at (150, 150), and counts callbacks
 * or reads colours and materials.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Bindings;

namespace Tessel.Runtime.Tests.UI.Bindings;

[Collection(RuntimeStatics.Name)]
public sealed class ButtonHelperTests : UiScene
{
    /// <summary>
    /// The Image gives the control a graphic that simulated taps can hit; the rectangle spans 100
    /// to 200 on both axes.
    /// </summary>
    private static T Control<T>(Transform parent, string name = "control")
        where T : Component
    {
        var rect = Rect(name, parent, new Vector2(100, 100), new Vector2(100, 100));
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void A_limited_button_refuses_a_second_click_within_its_spacing_and_works_again_after_it()
    {
        var button = Control<Button>(Canvas.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.SceneObject.AddComponent<ClickLimit>();
        Pointer.Frames(1);

        Pointer.Click(150, 150);
        // This click follows the first with no frames between and is refused. Ten frames of 0.05
        // seconds then let half a second pass, so the third counts and the total is 2.
        Pointer.Click(150, 150);
        Pointer.Frames(10, 0.05f);
        Pointer.Click(150, 150);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_state_label_follows_its_toggle()
    {
        var toggle = Control<Toggle>(Canvas.Transform);
        var label = Rect("name", toggle.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Text>();
        // With raycasting off, the label cannot take the tap meant for the toggle.
        label.RaycastTarget = false;
        var state = toggle.SceneObject.AddComponent<ToggleState>();
        state.name = label;
        state.selectcolor = Color.Green;
        state.normalcolor = Color.Gray;
        Pointer.Frames(1);
        Assert.Equal(Color.Gray, label.Color);

        Pointer.Click(150, 150);

        Assert.Equal(Color.Green, label.Color);
    }

    [Fact]
    public void A_grey_button_is_drawn_grey_and_does_not_press_until_it_is_normal_again()
    {
        var button = Control<GrayButton>(Canvas.Transform);
        var image = button.GetComponent<Image>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.BeGray();
        // The material is captured now because BeNormal sets it back to null.
        var grey = image.Material;
        Pointer.Click(150, 150);
        button.BeNormal();
        Pointer.Click(150, 150);

        Assert.Equal(1, clicks);
        Assert.Equal(GrayMaterial.ShaderName, Assert.IsType<ShaderUiMaterial>(grey).Asset.Name);
        Assert.Null(image.Material);
    }

    [Fact]
    public void A_tip_passes_its_tap_to_what_lies_beneath_and_never_back_to_itself()
    {
        var beneath = Control<Button>(Canvas.Transform, "beneath");
        var pressed = 0;
        beneath.OnClick.AddListener(() => pressed++);
        var tip = Control<UIButtonEventForTip>(Canvas.Transform, "tip");
        var tipped = new List<string>();
        tip.OnPointerDownHandle = _ => tipped.Add("down");
        tip.OnPointerUpHandler = _ => tipped.Add("up");
        tip.OnPointerClickHandler = _ => tipped.Add("click");

        Pointer.Click(150, 150);

        // Each event appears once: if the tip handed the tap back to itself, the list would hold
        // repeats. The button beneath still gets exactly one press.
        Assert.Equal(["down", "up", "click"], tipped);
        Assert.Equal(1, pressed);
    }
}
