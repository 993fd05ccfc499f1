using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>The floating-text template's side of a <see cref="HudObject"/>: the text mesh it shows and the animation end.</summary>
[LuaClass]
public sealed class HudBridge : Behaviour
{
    public MyTextMesh? txt;
    public object? fonttween;
    public object? players;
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
