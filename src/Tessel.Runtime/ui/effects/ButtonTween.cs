using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>A button that sinks to <see cref="downEndScale"/> while pressed and springs back to full size, 0.2 s each way.</summary>
[LuaClass]
public class ButtonTween : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float StepSeconds = 0.2f;

    public float downEndScale = 0.95f;

    [NotCloned]
    private Tween? down;

    [NotCloned]
    private Tween? up;

    public void OnPointerDown(PointerEventData eventData)
    {
        up?.Kill();
        down = Tweens.Scale(Transform, downEndScale, StepSeconds);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        down?.Kill();
        up = Tweens.Scale(Transform, 1f, StepSeconds);
    }

    protected override void OnDestroyed()
    {
        down?.Kill();
        up?.Kill();
    }
}
