/*
 * Checks that UI binding components turn pointer and control events into calls to named script
 * functions. The constructor registers the function names, each test places controls under a
 * window and drives them with simulated input, and the recorded Calls list is compared as text
 * made of the function name and its arguments. Order matters in most of these comparisons, because
 * a binding may make several calls for one event.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Bindings;

namespace Tessel.Runtime.Tests.UI.Bindings;

[Collection(RuntimeStatics.Name)]
public sealed class BindingEventTests : ScriptScene
{
    public BindingEventTests() => Functions("OnBuy", "OnPick", "OnSound", "OnTab", "OnTyping", "OnTyped", "OnTalk", "OnTalkOver", "OnTalkEnd", "OnOne", "OnTwo");

    [Fact]
    public void A_button_binding_calls_its_function_then_the_sound_and_adds_a_button_when_missing()
    {
        // Only the binding is added here, so the Button found later was added by the binding
        // itself.
        var binding = Box<UIButtonBindingEvent>(Window(), 100, 100, b =>
        {
            b.luaFuncName = "OnBuy";
            b._params = "potion";
            b.luaPlayAudioFuncName = "OnSound";
            b._audioid = "click01";
        });
        var downs = new List<string>();
        binding.upevent = () => downs.Add("up");
        binding.downevent = () => downs.Add("down");

        // A simulated click reaches both script functions but neither delegate; the direct
        // OnPointerDown call further down is what raises upevent.
        Pointer.Click(150, 150);

        Assert.NotNull(binding.GetComponent<Button>());
        Assert.Equal(["OnBuy potion", "OnSound click01"], Calls);
        Assert.Empty(downs);
        binding.OnPointerDown(new PointerEventData(null));
        Assert.Equal(["up"], downs);
    }

    [Fact]
    public void A_double_click_button_uses_the_window_of_its_template_only()
    {
        var window = Window();
        // This button sits under the window but is given no reference to it. It does not search
        // its parents, so its window stays null and its click makes no call.
        var orphan = Box<UIButtonDoubleClick>(window, 300, 100, b => b.luaFuncName = "OnOne");
        var wired = Box<UIButtonDoubleClick>(window, 100, 100, b =>
        {
            b.luaFuncName = "OnOne";
            b.doubleFuncName = "OnTwo";
            b._params = "x";
            b.window = window.SceneObject.GetComponent<UIBridingClass>();
        });

        Pointer.Click(350, 150);
        // A single click is held back until it can no longer become a double click, so frames must
        // pass before OnOne is reported. The later pair has no frames between its clicks and
        // yields OnTwo alone, without a preceding OnOne.
        Pointer.Frames(20);
        Pointer.Click(150, 150);
        Pointer.Frames(20);
        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Pointer.Frames(20);

        Assert.Null(orphan.window);
        Assert.Equal(["OnOne x", "OnTwo x"], Calls);
        Assert.Equal(0, wired.clickCount);
    }

    [Fact]
    public void Toggle_drop_down_input_and_pointer_data_bindings_report_to_their_window()
    {
        var window = Window();
        var toggle = Box<Toggle>(window, 100, 100);
        // The control is switched off while its binding is added and filled in, so the binding
        // first becomes active with its function name already set. The controls below follow the
        // same pattern.
        toggle.SceneObject.SetActive(false);
        toggle.SceneObject.AddComponent<UIToggleBindingEvent>().luaFuncName = "OnTab";
        toggle.SceneObject.SetActive(true);
        var quarro = Box<QuarroToggle>(window, 200, 100);
        quarro.SceneObject.SetActive(false);
        var quarroBinding = quarro.SceneObject.AddComponent<UIToggleBindingEvent>();
        quarroBinding.luaFuncName = "OnTab";
        quarroBinding._params = "q";
        quarro.SceneObject.SetActive(true);
        var dropdown = Box<Dropdown>(window, 300, 100);
        dropdown.SceneObject.SetActive(false);
        var pick = dropdown.SceneObject.AddComponent<UIDropDownBindingEvent>();
        pick.luaFuncName = "OnPick";
        pick.options = ["sword", "bow", "staff"];
        dropdown.SceneObject.SetActive(true);
        var silent = Box<Dropdown>(window, 400, 100);
        // This binding is added to an active object, gets its function name afterwards and has no
        // options; the change to 1 further down adds no call.
        silent.SceneObject.AddComponent<UIDropDownBindingEvent>().luaFuncName = "OnPick";
        var input = Box<InputField>(window, 500, 100);
        input.SceneObject.SetActive(false);
        var typing = input.SceneObject.AddComponent<UIInputBindingEvent>();
        typing.window = window.SceneObject.GetComponent<UIBridingClass>();
        typing.luaFuncNameChanged = "OnTyping";
        typing.luaFuncNameChange = "OnTyped";
        typing.@params = "chat";
        input.SceneObject.SetActive(true);
        var data = Box<UIButtonEventDataBindingEvent>(window, 600, 100, b => b.luaFuncName = "OnBuy");

        Pointer.Click(150, 150);
        Pointer.Click(250, 150);
        // The script receives the zero-based index, here 2, and not the option text.
        dropdown.Value = 2;
        silent.AddOptions(["a", "b"]);
        silent.Value = 1;
        // One assignment triggers both input functions, the Changed one before the Change one,
        // each with the new text followed by the parameter.
        input.Text = "hi";
        Pointer.Click(650, 150);

        Assert.Equal(["sword", "bow", "staff"], dropdown.Options.Select(o => o.Text));
        // The trailing spaces are part of the expected text: they stand before an empty parameter.
        Assert.Equal(["OnTab true ", "OnTab true q", "OnPick 2", "OnTyping hi chat", "OnTyped hi chat", "OnBuy data "], Calls);
        // Destroying the binding must take its listener off the input field, which outlives it;
        // immediate destruction lets the count be read on the next line.
        Objects.DestroyImmediate(typing);
        Assert.Equal(0, input.OnValueChanged.ListenerCount);
        Assert.NotNull(data.button);
    }

    /// <summary>
    /// The at sign in the C# name only escapes a keyword and is not part of the member name, so
    /// scripts must reach it as plain params.
    /// </summary>
    [Fact]
    public void Scripts_read_and_write_the_input_bindings_parameter_string_as_params()
    {
        Lua.DoString("""
            local binding = Tessel.Engine.SceneObject.New("typing"):AddComponent(UIInputBindingEvent)
            binding.params = "chat"
            assert(binding.params == "chat", "params reads back as " .. tostring(binding.params))
            """);

        Assert.Empty(ScriptErrors);
    }

    [Fact]
    public void A_voice_binding_reports_press_the_objects_it_slides_over_and_release()
    {
        var window = Window();
        // The drag ends on this image, and its object name, not the binding's parameter, is what
        // OnTalkOver receives.
        Box<Image>(window, 300, 100).SceneObject.Name = "cancel";
        var talk = Box<UIVoiceBindingEvent>(window, 100, 100, v =>
        {
            v._params = "world";
            v.OnBeginDragLuaFuc = "OnTalk";
            v.OnDragLuaFuc = "OnTalkOver";
            v.OnEndDragLuaFuc = "OnTalkEnd";
        });
        talk.SceneObject.AddComponent<EventTrigger>();

        Pointer.Drag(new Vector2(150, 150), new Vector2(350, 150), steps: 2);

        // The slide callback may repeat for each step of the drag, so duplicates are dropped while
        // the order of first calls is kept.
        Assert.Equal(["OnTalk world", "OnTalkOver cancel", "OnTalkEnd world"], Calls.Distinct());
    }
}
