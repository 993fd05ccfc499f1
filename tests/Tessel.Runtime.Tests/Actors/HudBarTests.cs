/*
 * Checks the health, trailing and experience bars through the images they drive, with exact frame
 * lengths so that each result can be worked out by hand. Each test builds filled images on the
 * canvas inherited from UiScene, attaches a slider component, sets values and then steps
 * FrameLoop. Effects that must be immediate are asserted before a frame runs, and animated ones
 * after it. The experience tests also need a live Lua state, because that bar reports progress
 * through a Lua callback.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.UI;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>The three UI bars, driven frame by frame in game time.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class HudBarTests : UiScene
{
    /// <summary>
    /// Sets the image to a horizontal fill because the bars show their value through FillAmount.
    /// The amount is left at its default of 1, which the trail tests rely on as their starting
    /// point.
    /// </summary>
    private Image FilledImage(string name)
    {
        var rect = Fill(name, Canvas.Transform);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    private static void Frames(int count, float seconds = 0.02f)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(seconds);
        }
    }

    [Fact]
    public void Health_jumps_at_once_while_its_trail_follows_over_the_fade_duration()
    {
        var slider = new SceneObject("hp").AddComponent<PlayerHpSlider>();
        slider.slider_hp = FilledImage("hp");
        slider.slider_fade = FilledImage("fade");
        slider.slider_ng = FilledImage("ng");

        slider.HP = 0.4f;
        slider.NG = 0.25f;

        Assert.Equal((0.4f, 0.25f), (slider.slider_hp.FillAmount, slider.slider_ng.FillAmount));
        // After 0.1 s the trail must be strictly between its start of 1 and the target of 0.4. The
        // ten frames that follow add 0.2 s, so the fade has to be over within 0.3 s in total.
        FrameLoop.RunFrame(0.1f);
        Assert.InRange(slider.slider_fade.FillAmount, 0.41f, 0.99f);
        Frames(10);
        Assert.Equal(0.4f, slider.slider_fade.FillAmount, 4);

        // With fading off the health value still changes, but the trail stays at 0.4, where the
        // previous fade left it, even after 0.4 s of frames.
        slider.allowFade = false;
        slider.HP = 0.1f;
        Frames(20);
        Assert.Equal(0.1f, slider.HP);
        Assert.Equal(0.4f, slider.slider_fade.FillAmount, 4);
    }

    [Fact]
    public void A_bar_without_its_images_ignores_its_values()
    {
        var slider = new SceneObject("hp").AddComponent<PlayerHpSlider>();

        slider.HP = 0.3f;
        slider.NG = 0.5f;
        FrameLoop.RunFrame(0.1f);

        // Without an image the setter has nothing to store into, so HP still reads 1 instead of
        // 0.3. The trail below likewise stays at 1 while it has no target.
        Assert.Equal(1f, slider.HP);
        var trail = FilledImage("trail").SceneObject.AddComponent<FadeSlider>();
        FrameLoop.RunFrame(0.1f);
        Assert.Equal(1f, trail.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void A_trailing_bar_closes_a_fifth_of_a_loss_each_frame_and_takes_a_gain_at_once()
    {
        var health = FilledImage("health");
        var trail = FilledImage("trail").SceneObject.AddComponent<FadeSlider>();
        trail.target = health;
        var own = trail.GetComponent<Image>()!;

        health.FillAmount = 0.5f;
        // Each frame removes a fifth of the remaining gap: 1 - 0.2 × 0.5 = 0.9, then 0.9 - 0.2 ×
        // 0.4 = 0.82. The step is per frame and not per second.
        FrameLoop.RunFrame(0.02f);
        Assert.Equal(0.9f, own.FillAmount, 4);
        FrameLoop.RunFrame(0.02f);
        Assert.Equal(0.82f, own.FillAmount, 4);

        // The target is now above the trail's 0.82, so the trail takes 0.95 in a single frame
        // without easing.
        health.FillAmount = 0.95f;
        FrameLoop.RunFrame(0.02f);
        Assert.Equal(0.95f, own.FillAmount, 4);
    }

    /// <summary>
    /// Joins an ExpSlider to a handle and a Lua counter. The slider keeps a function that belongs
    /// to this Lua state, so the state must outlive every frame the test runs; the using
    /// declaration in each test ensures that.
    /// </summary>
    private sealed class ExpBar : IDisposable
    {
        private readonly LuaState lua = new();

        public ExpBar(Image image)
        {
            Slider = image.SceneObject.AddComponent<ExpSlider>();
            var handle = new SceneObject("handle").AddComponent<RectTransform>();
            handle.SetParent(image.Transform, false);
            Slider.handle = handle;
            // The counter is a Lua global set to 0 before any call, so Calls can be read even if
            // the callback never ran.
            lua.DoString("levels = 0 function levelUp() levels = levels + 1 end");
            Slider.callBack = lua.Globals.GetFunction("levelUp");
        }

        public ExpSlider Slider { get; }

        public long Calls => (long)lua.Globals.Get("levels")!;

        public void Dispose() => lua.Dispose();
    }

    [Fact]
    public void An_experience_bar_runs_to_the_end_rolls_over_and_stops_at_the_next_target()
    {
        using var bar = new ExpBar(FilledImage("exp"));
        var slider = bar.Slider;
        Assert.Equal(0f, slider.fill!.FillAmount);

        slider.SetSlider(0.8f);
        // Going from 0.8 to 1 and then to 0.2 makes the bar fill up, restart from 0 and climb
        // again, instead of sliding backwards.
        slider.AddQueue(1f, false);
        slider.AddQueue(0.2f, false);
        FrameLoop.RunFrame(0.02f);
        Assert.True(slider.handle!.SceneObject.ActiveSelf);

        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            FrameLoop.RunFrame(0.02f);
            seen.Add(slider.curValue);
        }

        Assert.Contains(0f, seen);
        // The index must be above 0 so that a preceding sample exists. That sample being over 0.9
        // shows the bar ran on from 0.8 towards the end before it restarted.
        Assert.True(seen.IndexOf(0f) > 0 && seen[seen.IndexOf(0f) - 1] > 0.9f, "the bar rolls over from nearly full");
        Assert.Equal(0.2f, slider.curValue, 5);
        // The handle follows the fill: its x is the current value times hanleWidth. Once the queue
        // is used up the handle is hidden again.
        Assert.Equal(0.2f * slider.hanleWidth, slider.handle.AnchoredPosition.x, 3);
        Assert.Equal(2, bar.Calls);
        Assert.False(slider.handle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_direct_target_shows_at_once_and_a_lower_one_does_not_hold_back_the_queue()
    {
        using var bar = new ExpBar(FilledImage("exp"));
        var slider = bar.Slider;
        slider.SetSlider(0.5f);

        slider.AddQueue(0.7f, true);
        FrameLoop.RunFrame(0.02f);
        Assert.Equal(0.7f, slider.curValue, 5);

        // Both targets lie below the current 0.7. If the lower 0.3 were waited for forever, 0.4
        // would never be reached.
        slider.AddQueue(0.3f, false);
        slider.AddQueue(0.4f, false);
        Frames(30);
        Assert.Equal(0.4f, slider.curValue, 5);
        Assert.Equal(0.4f, slider.fill!.FillAmount, 5);
    }
}
