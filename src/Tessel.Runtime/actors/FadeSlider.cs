using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A trailing bar: its own filled image jumps up to a gain of <see cref="target"/> at once and closes a loss by
/// <see cref="factor"/> of the remaining gap each frame.
/// </summary>
[LuaClass]
public sealed class FadeSlider : Behaviour
{
    public Image? target;
    public float factor = 0.2f;

    private Image? own;

    protected override void OnCreated() => own = GetComponent<Image>();

    protected override void OnFrame()
    {
        if (!EngineObject.Alive(target) || !EngineObject.Alive(own))
        {
            return;
        }
        var goal = target.FillAmount;
        var shown = own.FillAmount;
        if (goal > shown)
        {
            shown = goal;
        }
        own.FillAmount = shown + (goal - shown) * factor;
    }
}
