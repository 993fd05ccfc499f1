using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>
/// A health bar with a second value: the health image jumps to <see cref="HP"/>, a trailing image follows it over
/// <see cref="fadeDuration"/>, and a third image shows <see cref="NG"/>. Without its images a value is ignored.
/// </summary>
[LuaClass]
public sealed class PlayerHpSlider : Behaviour
{
    public Image? slider_hp;
    public Image? slider_fade;
    public Image? slider_ng;
    public bool allowFade = true;
    public float fadeDuration = 0.2f;

    private float hp = 1f;
    private float ng = 1f;
    private Tween? fade;

    public float HP
    {
        get => hp;
        set
        {
            if (!EngineObject.Alive(slider_hp))
            {
                return;
            }
            hp = value;
            slider_hp.FillAmount = value;
            if (allowFade && EngineObject.Alive(slider_fade))
            {
                // A new hit restarts the trail from where it is rather than queueing behind the last one.
                fade?.Kill();
                fade = UiTweens.Fill(slider_fade, value, fadeDuration);
            }
        }
    }

    public float NG
    {
        get => ng;
        set
        {
            ng = value;
            if (EngineObject.Alive(slider_ng))
            {
                slider_ng.FillAmount = value;
            }
        }
    }

    protected override void OnDestroyed()
    {
        fade?.Kill();
        fade = null;
    }
}
