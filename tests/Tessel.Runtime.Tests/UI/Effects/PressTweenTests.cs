/*
 * Checks the scale and fade tweens that give controls press feedback or a steady pulse. Pointer
 * input starts or reverses the press tweens, while the pulse and the fade follow the component's
 * enabled state. Each test runs a number of frames and then reads the scale or alpha, so the frame
 * counts must be long enough for a tween to finish, or short enough to catch it midway.
 */
using Tessel.Engine;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

/// <summary>Press and pulse tweens on a 100 × 100 control at (100, 100), driven by simulated taps and frames.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class PressTweenTests : UiScene
{
    private T Control<T>()
        where T : Component
    {
        var rect = Rect("Control", Canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void A_held_control_shrinks_grows_back_on_release_and_a_second_press_replays_the_same_tween()
    {
        var press = Control<TweenScale>();

        Pointer.Press(150, 150);
        Pointer.Frames(30);
        Assert.Equal(0.8f, press.Transform.LocalScale.x, 3);
        // The tween is kept for comparison: a later press must replay this same object rather than
        // create another.
        var first = press.tw;
        Pointer.Release(150, 150);
        Pointer.Frames(30);
        Assert.Equal(1f, press.Transform.LocalScale.x, 3);

        Pointer.Press(150, 150);
        Pointer.Frames(30);
        Assert.Same(first, press.tw);
        Assert.Equal(0.8f, press.Transform.LocalScale.x, 3);
    }

    [Fact]
    public void A_button_sinks_while_pressed_and_springs_back_when_released_midway()
    {
        var button = Control<ButtonTween>();

        Pointer.Press(150, 150);
        Pointer.Frames(30);
        Assert.Equal(0.95f, button.Transform.LocalScale.y, 3);

        // No frame runs between this press and its release, so the release takes over from a press
        // tween that has not finished, and the scale must still return to one.
        Pointer.Press(150, 150);
        Pointer.Release(150, 150);
        Pointer.Frames(30);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_pulse_runs_while_enabled_from_scale_one_and_stops_when_disabled()
    {
        var go = new SceneObject("Pulse");
        // The object is inactive while the pulse is configured, so the tween starts with these
        // values. The scale of 3 is there to show that enabling resets it to one.
        go.SetActive(false);
        var pulse = go.AddComponent<TweenDoScale>();
        pulse.Scale = 1.5f;
        pulse.Duration = -1f;
        pulse.Loop = LoopType.Restart;
        go.Transform.LocalScale = new Vector3(3, 3, 3);
        go.SetActive(true);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        pulse.Enabled = false;
        Pointer.Frames(2);
        var held = go.Transform.LocalScale;
        Pointer.Frames(10);
        Assert.Equal(held, go.Transform.LocalScale);
        // A result of 0 means no tween is left on the transform, so the pulse was ended and did
        // not merely stand still.
        Assert.Equal(0, Tweens.Kill(go.Transform));
    }

    [Fact]
    public void An_image_breathes_only_while_its_fade_is_enabled()
    {
        var fade = Control<ImageFadeTween>();
        var image = fade.SceneObject.GetComponent<Image>()!;

        Pointer.Frames(24);
        var faded = image.Color.a;
        // The wide range only requires the fade to be under way, without fixing its exact curve.
        Assert.InRange(faded, 0.4f, 0.99f);

        fade.Enabled = false;
        Pointer.Frames(10);
        // Disabling holds the alpha where it was; it does not return to full opacity.
        Assert.Equal(faded, image.Color.a);
    }
}
