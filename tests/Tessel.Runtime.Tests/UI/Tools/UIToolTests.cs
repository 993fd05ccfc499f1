/*
 * Exercises the UITool functions from Lua against real UI controls and checks the outcome from
 * both sides. Control creates a component and publishes it as a Lua global, a script then calls
 * UITool on it, and the test compares the component's state with a string the script builds in the
 * global "read". Listener calls collect in the Lua table "heard", which Heard copies into C#.
 * Script errors land in ScriptErrors instead of failing the test, so the tests assert that it is
 * empty.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.Bindings;

namespace Tessel.Runtime.Tests.UI.Tools;

[Collection(RuntimeStatics.Name)]
public sealed class UIToolTests : ScriptScene
{
    /// <summary>
    /// The name becomes both the scene object's name and the Lua global, so scripts below must use
    /// exactly the name passed here.
    /// </summary>
    private T Control<T>(string name)
        where T : Component
    {
        var rect = Rect(name, Canvas.Transform, Vector2.Zero, new Vector2(200, 40));
        var control = rect.SceneObject.AddComponent<T>();
        Lua.Globals.Set(name, control);
        return control;
    }

    [Fact]
    public void Value_listeners_added_by_script_hear_script_and_user_changes_until_removed()
    {
        var toggle = Control<Toggle>("toggle");
        var slider = Control<Slider>("slider");
        var dropdown = Control<Dropdown>("dropdown");
        // Options come first because the dropdown's value is an index into them; the script later
        // selects 2, the third.
        dropdown.AddOptions(["a", "b", "c"]);
        var bar = Control<Scrollbar>("bar");
        var button = Control<Button>("button");
        // A listener from C# that the script's Button_RemoveAllListener must also remove; the
        // count of 1 further down is the script's own.
        button.OnClick.AddListener(() => { });

        Lua.DoString("""
            heard = {}
            local function hear(kind) return function(v) heard[#heard + 1] = kind .. '=' .. tostring(v) end end
            UITool.Button_RemoveAllListener(button)
            UITool.Button_AddListener(button, function() heard[#heard + 1] = 'click' end)
            UITool.Toggle_AddListener(toggle, hear('toggle'))
            UITool.Slider_AddListener(slider, hear('slider'))
            UITool.Dropdown_AddListener(dropdown, hear('dropdown'))
            UITool.Scrollbar_AddListener(bar, hear('bar'))
            UITool.Toggle_SetIsOn(toggle, true)
            UITool.Slider_SetValue(slider, 0.25)
            UITool.Dropdown_SetValue(dropdown, 2)
            UITool.Scrollbar_SetValue(bar, 0.5)
            read = table.concat({ tostring(UITool.Toggle_GetIsOn(toggle)), UITool.Slider_GetValue(slider),
                UITool.Dropdown_GetValue(dropdown), UITool.Scrollbar_GetValue(bar) }, ' ')
            """);
        button.OnClick.Invoke();
        slider.Value = 0.75f;

        Assert.Equal("true 0.25 2 0.5", Lua.Globals.Get("read"));
        // The first four entries come from the script's setters, in call order; the last two come
        // from the C# changes after it.
        Assert.Equal(["toggle=true", "slider=0.25", "dropdown=2", "bar=0.5", "click", "slider=0.75"], Heard());
        Assert.Equal(1, button.OnClick.ListenerCount);

        Lua.DoString("""
            heard = {}
            UITool.Button_RemoveAllListener(button)
            UITool.Toggle_RemoveAllListener(toggle)
            UITool.Slider_RemoveAllListener(slider)
            UITool.Dropdown_RemoveAllListener(dropdown)
            UITool.Scrollbar_RemoveAllListener(bar)
            """);
        // Each new value differs from the current one (true, 0.75, 2, 0.5), so a listener left
        // behind would be heard.
        button.OnClick.Invoke();
        (toggle.IsOn, slider.Value, dropdown.Value, bar.Value) = (false, 0.1f, 0, 0.9f);

        Assert.Empty(Heard());
        Assert.Empty(ScriptErrors);
    }

    [Fact]
    public void Script_reads_and_writes_images_rectangles_texts_inputs_and_scroll_views()
    {
        var image = Control<Image>("image");
        var text = Control<Text>("text");
        var input = Control<InputField>("input");
        var view = Control<ScrollRect>("view");
        // At 800 × 400 the content exceeds the 200 × 40 view on both axes, which leaves room for
        // the scroll positions to change.
        var content = Rect("Content", view.Transform, Vector2.Zero, new Vector2(800, 400));
        view.Content = content;
        var sprite = new SpriteFrame(null, new Rect(0, 0, 8, 8));
        Lua.Globals.Set("sprite", sprite);
        // "rect" and "image" are the same object, so the rectangle calls act on the image's own
        // transform.
        Lua.Globals.Set("rect", image.Transform);
        ScriptValues.Install(Lua);

        Lua.DoString("""
            UITool.SetImageType(image, 3)
            UITool.SetImageType(nil, 1)
            UITool.Image_SetSprite(image, sprite)
            UITool.Image_SetFillAmount(image, 0.5)
            UITool.Image_SetEnabled(image, false)
            UITool.Rect_SetSizeDelta(rect, 120, 30)
            UITool.Rect_SetAnchoredPosition3D(rect, 5, 6, 7)
            UITool.Rect_SetAnchoredPosition(rect, 10, 20)
            local size = UITool.Rect_GetRectSize(rect)
            UITool.Text_SetText(text, '等级 12')
            UITool.InputField_SetText(input, 'hero')
            UITool.ScrollView_SetHorizontalNormalizedPosition(view, 1)
            UITool.ScrollView_SetVerticalNormalizedPosition(view, 0)
            read = table.concat({ tostring(UITool.Image_GetSprite(image) == sprite), UITool.Image_GetFillAmount(image),
                tostring(UITool.Image_GetEnabled(image)), tostring(UITool.Image_GetMateria(image)),
                size.x, size.y, UITool.Rect_GetSizeDelta(rect).x, UITool.Text_GetText(text), UITool.InputField_GetText(input),
                UITool.ScrollView_GetHorizontalNormalizedPosition(view), UITool.ScrollView_GetVerticalNormalizedPosition(view) }, ' ')
            """);

        Assert.Empty(ScriptErrors);
        // Numbers held as Lua floats print with a decimal part, hence 120.0. The rectangle's
        // anchors coincide, so its size equals its size delta. The material reads nil because none
        // was set.
        Assert.Equal("true 0.5 false nil 120.0 30.0 120.0 等级 12 hero 1.0 0.0", Lua.Globals.Get("read"));
        Assert.Equal((ImageType.Filled, false), (image.Type, image.Enabled));
        var rect = (RectTransform)image.Transform;
        // The 3D position was written first; the later 2D write replaces x and y but must keep z
        // at 7.
        Assert.Equal((new Vector2(10, 20), 7f), (rect.AnchoredPosition, rect.AnchoredPosition3D.z));
    }

    [Fact]
    public void Image_type_is_skipped_for_a_destroyed_image()
    {
        var image = Control<Image>("image");
        // Destroying takes effect at once, while the C# and Lua references remain, so the script
        // passes a dead image and its type can still be read.
        Objects.DestroyImmediate(image.SceneObject);

        Lua.DoString("UITool.SetImageType(image, 1)");

        Assert.Empty(ScriptErrors);
        Assert.Equal(ImageType.Simple, image.Type);
    }

    private string[] Heard()
    {
        Lua.DoString("heardText = table.concat(heard, '|')");
        var text = (string)Lua.Globals.Get("heardText")!;
        // Splitting an empty string would give one empty entry, so no calls needs its own case.
        // Entries must not contain the separator.
        return text.Length == 0 ? [] : text.Split('|');
    }
}
