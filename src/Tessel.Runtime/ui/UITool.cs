using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI;

/// <summary>
/// One-line accessors through which scripts read and write the common properties of the toolkit's controls and
/// attach or clear their listeners, so a screen script needs no binding of its own per control. Setters go through
/// the controls' own setters, so redraws and value-changed notifications follow as usual.
/// </summary>
[LuaClass]
public static class UITool
{
    /// <summary>Sets how the image is drawn (0 simple, 1 sliced, 2 tiled, 3 filled); a missing image is skipped, since templates often leave the slot empty.</summary>
    public static void SetImageType(Image? image, int type)
    {
        if (EngineObject.Alive(image))
        {
            image.Type = (ImageType)type;
        }
    }

    public static SpriteFrame? Image_GetSprite(Image image) => image.Sprite;

    public static void Image_SetSprite(Image image, SpriteFrame? sprite) => image.Sprite = sprite;

    public static IUiMaterial? Image_GetMateria(Image image) => image.Material;

    public static void Image_SetMateria(Image image, IUiMaterial? material) => image.Material = material;

    public static bool Image_GetEnabled(Image image) => image.Enabled;

    public static void Image_SetEnabled(Image image, bool enabled) => image.Enabled = enabled;

    public static float Image_GetFillAmount(Image image) => image.FillAmount;

    public static void Image_SetFillAmount(Image image, float amount) => image.FillAmount = amount;

    /// <summary>The size relative to the anchors.</summary>
    public static Vector2 Rect_GetSizeDelta(RectTransform rect) => rect.SizeDelta;

    public static void Rect_SetSizeDelta(RectTransform rect, float x, float y) => rect.SizeDelta = new Vector2(x, y);

    /// <summary>The rectangle's actual width and height.</summary>
    public static Vector2 Rect_GetRectSize(RectTransform rect) => rect.Rect.Size;

    public static void Rect_SetAnchoredPosition(RectTransform rect, float x, float y) => rect.AnchoredPosition = new Vector2(x, y);

    public static void Rect_SetAnchoredPosition3D(RectTransform rect, float x, float y, float z) => rect.AnchoredPosition3D = new Vector3(x, y, z);

    public static string Text_GetText(Text text) => text.Value;

    public static void Text_SetText(Text text, string value) => text.Value = value;

    public static void Button_RemoveAllListener(Button button) => button.OnClick.RemoveAllListeners();

    public static void Button_AddListener(Button button, LuaFunction listener) => button.OnClick.AddListener(listener.Call);

    public static bool Toggle_GetIsOn(Toggle toggle) => toggle.IsOn;

    public static void Toggle_SetIsOn(Toggle toggle, bool isOn) => toggle.IsOn = isOn;

    public static void Toggle_RemoveAllListener(Toggle toggle) => toggle.OnValueChanged.RemoveAllListeners();

    public static void Toggle_AddListener(Toggle toggle, LuaFunction listener) => toggle.OnValueChanged.AddListener(listener.Call);

    public static float Slider_GetValue(Slider slider) => slider.Value;

    public static void Slider_SetValue(Slider slider, float value) => slider.Value = value;

    public static void Slider_RemoveAllListener(Slider slider) => slider.OnValueChanged.RemoveAllListeners();

    public static void Slider_AddListener(Slider slider, LuaFunction listener) => slider.OnValueChanged.AddListener(listener.Call);

    /// <summary>The chosen option's index, from 0.</summary>
    public static int Dropdown_GetValue(Dropdown dropdown) => dropdown.Value;

    public static void Dropdown_SetValue(Dropdown dropdown, int index) => dropdown.Value = index;

    public static void Dropdown_RemoveAllListener(Dropdown dropdown) => dropdown.OnValueChanged.RemoveAllListeners();

    public static void Dropdown_AddListener(Dropdown dropdown, LuaFunction listener) => dropdown.OnValueChanged.AddListener(listener.Call);

    public static string InputField_GetText(InputField input) => input.Text;

    public static void InputField_SetText(InputField input, string value) => input.Text = value;

    /// <summary>0 at the left end, 1 at the right.</summary>
    public static float ScrollView_GetHorizontalNormalizedPosition(ScrollRect view) => view.HorizontalNormalizedPosition;

    public static void ScrollView_SetHorizontalNormalizedPosition(ScrollRect view, float position) => view.HorizontalNormalizedPosition = position;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public static float ScrollView_GetVerticalNormalizedPosition(ScrollRect view) => view.VerticalNormalizedPosition;

    public static void ScrollView_SetVerticalNormalizedPosition(ScrollRect view, float position) => view.VerticalNormalizedPosition = position;

    public static float Scrollbar_GetValue(Scrollbar bar) => bar.Value;

    public static void Scrollbar_SetValue(Scrollbar bar, float value) => bar.Value = value;

    public static void Scrollbar_RemoveAllListener(Scrollbar bar) => bar.OnValueChanged.RemoveAllListeners();

    public static void Scrollbar_AddListener(Scrollbar bar, LuaFunction listener) => bar.OnValueChanged.AddListener(listener.Call);
}
