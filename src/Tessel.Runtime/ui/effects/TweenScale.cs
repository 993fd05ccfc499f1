using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>Shrinks a control while it is held and grows it back on release, with one tween kept and replayed.</summary>
[LuaClass]
public class TweenScale : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public float endScale = 0.8f;

    public float duration = 0.2f;

    [NotCloned]
    public Tween? tw;

    public void OnPointerDown(PointerEventData eventData)
    {
        tw ??= Tweens.Scale(Transform, endScale, duration).SetEase(Ease.Linear).SetAutoKill(false).Pause();
        tw.PlayForward();
    }

    public void OnPointerUp(PointerEventData eventData) => tw?.PlayBackwards();

    protected override void OnDestroyed() => tw?.Kill();
}
