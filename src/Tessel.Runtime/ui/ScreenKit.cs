using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Startup;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Runtime.UI;

/// <summary>
/// Lets scripts build simple screens out of UI objects before the game has templates of its own: a panel
/// stretched over its parent, a text, a picture and a button whose click calls a script function. Offsets are in the
/// parent's units from its edges, as on <see cref="RectTransform.OffsetMin"/> and <see cref="RectTransform.OffsetMax"/>.
/// </summary>
[LuaClass]
public static class ScreenKit
{
    /// <summary>Where a text of the given size gets its font; by default the one the start-up screen uses.</summary>
    public static Func<int, ITextLayoutEngine?> FontSource { get; set; } = UILoadingTempBuilder.SystemFontEngine;

    [StateReset]
    private static void ResetState() => FontSource = UILoadingTempBuilder.SystemFontEngine;

    /// <summary>
    /// A panel filling <paramref name="parent"/>, coloured with the given colour (alpha 0 leaves it invisible); its
    /// transform, to put parts under. A screen (a panel straight on a root canvas) keeps clear of a display notch.
    /// </summary>
    public static Transform CreatePanel(string name, Transform parent, float r, float g, float b, float a)
    {
        var rect = Node(name, parent, 0f, 0f, 1f, 1f);
        if (parent.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true })
        {
            rect.SceneObject.AddComponent<ScreenAdapter>();
        }
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(r, g, b, a);
        return rect;
    }

    /// <summary>A centred text in the box between the anchors (fractions of the parent), in the given size and colour.</summary>
    public static Text CreateText(string name, Transform parent, string value, int size, float minX, float minY, float maxX, float maxY)
    {
        var rect = Node(name, parent, minX, minY, maxX, maxY);
        var text = Label(rect, value, size);
        return text;
    }

    /// <summary>A button with a caption in the box between the anchors; every click calls <paramref name="onClick"/>.</summary>
    public static Button CreateButton(string name, Transform parent, string caption, float minX, float minY, float maxX, float maxY, LuaFunction onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var rect = Node(name, parent, minX, minY, maxX, maxY);
        rect.SceneObject.AddComponent<Image>().Color = new Color(0.62f, 0.42f, 0.16f, 1f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick.Call);
        var label = Node("Label", rect, 0f, 0f, 1f, 1f);
        Label(label, caption, 28).RaycastTarget = false;
        return button;
    }

    /// <summary>A picture in the box between the anchors that lets pointer events through (a mini-map, a marker on it).</summary>
    public static RawImage CreateRawImage(string name, Transform parent, float minX, float minY, float maxX, float maxY)
    {
        var rect = Node(name, parent, minX, minY, maxX, maxY);
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Sets the colour of a text.</summary>
    public static void SetColor(Text text, float r, float g, float b, float a)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Color = new Color(r, g, b, a);
    }

    private static RectTransform Node(string name, Transform parent, float minX, float minY, float maxX, float maxY)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var item = new SceneObject(name ?? string.Empty);
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static Text Label(RectTransform rect, string value, int size)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        if (FontSource(size) is { } engine)
        {
            text.LayoutEngine = engine;
        }
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.96f, 0.93f, 0.84f, 1f);
        text.Value = value ?? string.Empty;
        return text;
    }
}
