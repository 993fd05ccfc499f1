using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.RichText;

/// <summary>Makes the inline sprites and links of a rich text clickable: one button on the text reports what lies under the pointer.</summary>
[LuaClass]
public static class RichTextInterface
{
    /// <summary>
    /// Gives the text's object a button (without a visual transition when it had none) whose only listener reports a
    /// click: <paramref name="onSpriteClick"/>(sprite index, character index) when a sprite lies under the pointer,
    /// then <paramref name="onLinkClick"/>(link id, link text, link index) when a link does. Nothing for a missing text.
    /// </summary>
    public static void AddLinkOrSpriteClick(SdfText? text, LuaFunction? onLinkClick, LuaFunction? onSpriteClick) =>
        AddLinkOrSpriteClick(
            text,
            onLinkClick is null ? null : (id, linkText, index) => onLinkClick.Call(id, linkText, index),
            onSpriteClick is null ? null : (sprite, character) => onSpriteClick.Call(sprite, character));

    [LuaIgnore]
    public static void AddLinkOrSpriteClick(SdfText? text, Action<string, string, int>? onLinkClick, Action<int, int>? onSpriteClick)
    {
        if (text is null || text.IsDestroyed)
        {
            return;
        }
        if (text.GetComponent<Button>() is not { } button)
        {
            button = text.SceneObject.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Report(text, new Vector2(Input.PointerX, Input.PointerY), onLinkClick, onSpriteClick));
    }

    private static void Report(SdfText text, Vector2 pointer, Action<string, string, int>? onLinkClick, Action<int, int>? onSpriteClick)
    {
        var camera = text.Canvas?.RootCanvas.EventCamera;
        if (text.IsDestroyed || !RectTransformUtility.RectangleContainsScreenPoint(text.RectTransform, pointer, camera))
        {
            return;
        }
        int character = text.FindCharacter(pointer, camera, visibleOnly: true);
        if (character >= 0 && text.Glyphs[character].Sprite is var sprite and >= 0)
        {
            GestureCalls.Run(onSpriteClick, sprite, character);
        }
        int link = text.FindLink(pointer, camera);
        if (link >= 0 && link < text.Links.Count)
        {
            var found = text.Links[link];
            GestureCalls.Run(onLinkClick, found.Id, found.Text, link);
        }
    }
}
