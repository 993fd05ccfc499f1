using Tessel.Engine;
using Tessel.Engine.Animation;
using Tessel.Lua;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The floating-text template's side of a <see cref="HudObject"/>: the text mesh it shows, the text's flash, the
/// template's clip players and the animation end.
/// </summary>
[LuaClass]
public sealed class HudBridge : Behaviour
{
    public MyTextMesh? txt;
    public FontTween? fonttween;
    public AnimationPlayer[] players = [];
    public HudObject? hudobj;

    public void SetHudObject(HudObject? obj) => hudobj = obj;

    public void PlayHud(int index)
    {
    }

    /// <summary>For the template's animation event: hides the template and gives its text back.</summary>
    public void PlayEnd()
    {
        SceneObject.SetActive(false);
        if (EngineObject.Alive(hudobj))
        {
            hudobj.PutPool();
        }
    }
}
