using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>A slow breathing fade of the image on its object (to 40 % and back every 0.8 s) while enabled.</summary>
[LuaClass]
public class ImageFadeTween : Behaviour
{
    [NotCloned]
    private Tween? fade;

    protected override void OnCreated()
    {
        var image = SceneObject.GetComponent<Image>();
        if (image is null)
        {
            return;
        }
        fade = UiTweens.Fade(image, 0.4f, 0.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause();
    }

    protected override void OnEnabled() => fade?.Play();

    protected override void OnDisabled() => fade?.Pause();

    protected override void OnDestroyed() => fade?.Kill();
}
