using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>Puts its rectangle where another one is and gives it the same size, when it starts and whenever enabled.</summary>
[LuaClass]
public class SizeAdapter : Behaviour
{
    public RectTransform? targetRect;

    protected override void OnStarted() => Copy();

    protected override void OnEnabled() => Copy();

    private void Copy()
    {
        if (targetRect is not { IsDestroyed: false } || Transform is not RectTransform own)
        {
            return;
        }
        own.Position = targetRect.Position;
        var size = targetRect.Rect.Size;
        own.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, size.x);
        own.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, size.y);
    }
}
