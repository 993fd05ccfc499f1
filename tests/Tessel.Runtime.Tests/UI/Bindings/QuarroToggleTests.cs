/*
 * Checks QuarroToggle alone and inside a QuarroToggleGroup. The Toggle helper builds a complete
 * control whose callback appends its name and new value to the shared changes list, so the tests
 * can verify both which toggles changed and in what order.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Bindings;

namespace Tessel.Runtime.Tests.UI.Bindings;

[Collection(RuntimeStatics.Name)]
public sealed class QuarroToggleTests : UiScene
{
    private readonly List<string> changes = [];

    /// <summary>
    /// The object stays inactive until its fields are set, so the toggle already knows its group
    /// when it becomes active and joins the list there. Each one is 80 wide, which puts its centre
    /// 40 past x.
    /// </summary>
    private QuarroToggle Toggle(string name, float x, QuarroToggleGroup? group = null)
    {
        var rect = Rect(name, Canvas.Transform, new Vector2(x, 100), new Vector2(80, 80));
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<Image>();
        var toggle = rect.SceneObject.AddComponent<QuarroToggle>();
        toggle.m_Group = group;
        toggle.m_OnState = Rect("on", rect, Vector2.Zero, Vector2.One).SceneObject;
        toggle.m_OffState = Rect("off", rect, Vector2.Zero, Vector2.One).SceneObject;
        var label = Rect("label", rect, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Text>();
        label.RaycastTarget = false;
        toggle.m_Lable = label;
        toggle.HighlightedColor = Color.Yellow;
        toggle.onValueChanged = value => changes.Add($"{name} {value}");
        rect.SceneObject.SetActive(true);
        return toggle;
    }

    [Fact]
    public void Turning_one_toggle_of_a_group_on_switches_the_others_off_first_and_clicking_it_again_changes_nothing()
    {
        var group = new SceneObject("tabs").AddComponent<QuarroToggleGroup>();
        var bag = Toggle("bag", 100, group);
        var shop = Toggle("shop", 200, group);
        var mail = Toggle("mail", 300, group);
        Assert.Equal([bag, shop, mail], group.m_Toggles);

        Pointer.Click(140, 140);
        Pointer.Click(240, 140);
        // Shop is already on, and a grouped toggle does not switch off by being clicked, so this
        // adds no change.
        Pointer.Click(240, 140);

        // The old toggle reports False before the new one reports True, so a listener does not see
        // two toggles on at once.
        Assert.Equal(["bag True", "bag False", "shop True"], changes);
        Assert.Equal((false, true, false), (bag.isOn, shop.isOn, mail.isOn));
        Assert.True(shop.m_OnState!.ActiveSelf);
        Assert.False(shop.m_OffState!.ActiveSelf);
        Assert.Equal(Color.Yellow, shop.m_Lable!.Color);
        Assert.Equal(Color.White, bag.m_Lable!.Color);

        group.SetTogIsOn(2, true);
        // Index 2 is the third toggle, counted from zero; 7 lies outside the group and is ignored.
        group.SetTogIsOn(7, true);
        Assert.Equal(["bag True", "bag False", "shop True", "shop False", "mail True"], changes);
    }

    [Fact]
    public void An_initial_value_shows_without_a_callback_and_a_lone_toggle_turns_off_unless_its_position_says_no()
    {
        var toggle = Toggle("sound", 100);
        toggle.SetInitValue(true);
        Assert.Empty(changes);
        Assert.True(toggle.m_OnState!.ActiveSelf);

        var allow = false;
        // The delegate reads the captured variable on each call, so changing allow changes its
        // answer. While it returns false the click is refused and no callback is made.
        toggle.position = id => allow;
        Pointer.Click(140, 140);
        Assert.True(toggle.isOn);

        allow = true;
        Pointer.Click(140, 140);
        Assert.False(toggle.isOn);
        Assert.Equal(["sound False"], changes);

        toggle.interactable = false;
        Pointer.Click(140, 140);
        Assert.False(toggle.isOn);
    }
}
