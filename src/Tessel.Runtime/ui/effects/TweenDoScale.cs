/*
 * Starts a new endless tween at each enable and kills it at each disable, so changed fields take
 * effect only at the next enable.
 */
using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>An endless scale pulse from 1 to <see cref="Scale"/>, running on real time while the component is enabled.</summary>
[LuaClass]
public class TweenDoScale : Behaviour
{
    public Ease Ease = Ease.Linear;

    public LoopType Loop = LoopType.Yoyo;

    public UpdateType Update = UpdateType.Normal;

    public float Scale = 2f;

    public float Duration = 2f;

    [NotCloned]
    private Tween? running;

    protected override void OnEnabled()
    {
        // A killed tween leaves the scale where it stopped; without this reset the next pulse
        // would start from there.
        Transform.LocalScale = Vector3.One;
        // A negative scale or duration counts as 0.
        running = Tweens.Scale(Transform, MathF.Max(0f, Scale), MathF.Max(0f, Duration))
            .SetEase(Ease)
            .SetLoops(-1, Loop)
            .SetUpdate(Update, true)
            .SetAutoKill(false);
    }

    protected override void OnDisabled()
    {
        running?.Kill();
        running = null;
    }
}
