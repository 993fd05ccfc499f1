/*
 * Checks a guide mask that darkens the screen except for a hole over a target, lets a tap through
 * the hole and plays a closing-circle effect when a tap misses. The constructor builds the button,
 * the mask with its hole shader and the link between them; each test then calls Init itself, since
 * some need no callback or a cleaned mask first. Taps are counted twice, in buttonClicks for what
 * reaches the button and in reports for what the mask tells its callback.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Guide;

namespace Tessel.Runtime.Tests.UI.Guide;

/// <summary>A full-screen guide mask over a 100 × 60 button at (100, 100) of an 800 × 600 overlay canvas.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class GuideMaskTests : UiScene
{
    private readonly Button button;
    private readonly GuideMask mask;
    private int buttonClicks;
    private int reports;

    public GuideMaskTests()
    {
        var control = Rect("Button", Canvas.Transform, new Vector2(100, 100), new Vector2(100, 60));
        var image = control.SceneObject.AddComponent<Image>();
        button = control.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => buttonClicks++);
        // The mask hands its hole to the shader through material properties, so the material is
        // made from the real UI/MaskHole shader and the tests can read those values back.
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);
        Assert.True(library.TryGet("UI/MaskHole", out ShaderAsset hole));
        var cover = Fill("Mask", Canvas.Transform);
        cover.SceneObject.AddComponent<Image>().Material = new ShaderUiMaterial(hole);
        mask = cover.SceneObject.AddComponent<GuideMask>();
        mask.target = image;
        Pointer.Frames(1);
    }

    private void Init(bool withCallback = true) => mask.Init(withCallback ? () => reports++ : null);

    [Fact]
    public void The_hole_sits_over_the_target_in_canvas_units_and_starts_from_the_farthest_corner()
    {
        Init();

        // The canvas pivot is its centre: the button's middle (150, 130) on screen is (-250, -170) in canvas units.
        Assert.Equal(new Vector2(-250, -170), mask.HoleCentre);
        // Despite its name, diameter is the distance from the target's centre to its corner: half
        // of 100 × 60 gives 50 and 30, about 58.3.
        Assert.Equal(MathF.Sqrt((50 * 50) + (30 * 30)), mask.diameter, 3);
        // The farthest canvas corner from (-250, -170) is (400, 300), 650 and 470 away, so the
        // circle starts at about 802.1 and covers the whole screen.
        Assert.Equal(MathF.Sqrt((650 * 650) + (470 * 470)), mask.origin, 3);
        Assert.Equal(new Vector4(-250, -170, 0, 0), mask.material!.GetVector("_Center"));
        Assert.Equal(mask.origin, mask.material.GetFloat("_Silder"), 3);
        Assert.Equal(new Vector4(0, 0, 800, 600), mask.material.GetVector("_Rect"));
    }

    [Fact]
    public void A_tap_in_the_hole_reaches_the_target_once_and_plays_no_effect()
    {
        Init();

        Pointer.Click(150, 130);
        // The second tap changes nothing: after a hit the mask neither forwards nor reports again.
        Pointer.Click(150, 130);

        Assert.Equal(1, buttonClicks);
        Assert.Equal(1, reports);
        Assert.Equal(0, mask.curCount);
        Assert.False(mask.playing);
    }

    [Fact]
    public void A_tap_elsewhere_reaches_nothing_but_the_report_and_the_effect_follows_a_moving_target()
    {
        Init();

        Pointer.Click(600, 500);
        Assert.Equal(0, buttonClicks);
        Assert.Equal(1, reports);
        Assert.Equal(1, mask.curCount);
        Assert.True(mask.playing);

        button.RectTransform.AnchoredPosition = new Vector2(300, 200);
        button.RectTransform.SizeDelta = new Vector2(200, 100);
        Pointer.Frames(1);
        // The button now spans (300, 200) to (500, 300), so its middle (400, 250) less the canvas
        // centre (400, 300) gives (0, -50).
        Assert.Equal(new Vector2(0, -50), mask.HoleCentre);
        Assert.Equal(MathF.Sqrt((100 * 100) + (50 * 50)), mask.diameter, 3);

        Pointer.Frames(120);
        Assert.False(mask.playing);
        Assert.False(mask.exiting);
        Assert.True(mask.MaskAlpha < 0.1f);
        // The radius closes in on diameter without having to reach it exactly, so up to 10 units
        // above it are accepted.
        Assert.InRange(mask.HoleRadius, mask.diameter, mask.diameter + 10f);
    }

    [Fact]
    public void A_new_effect_restarts_while_playing_and_is_ignored_while_fading_out()
    {
        Init();
        mask.PlayEffect();
        // A few frames let the effect get under way, so the alpha of 0 below shows a restart and
        // not an effect that never moved.
        Pointer.Frames(3);
        mask.PlayEffect();
        Assert.Equal(2, mask.curCount);
        Assert.Equal(0f, mask.MaskAlpha);

        // The cap of 200 frames keeps the test from hanging if fading never begins; the assertion
        // after the loop then fails instead.
        for (var i = 0; i < 200 && !mask.exiting; i++)
        {
            Pointer.Frames(1);
        }
        Assert.True(mask.exiting);
        mask.PlayEffect();
        Assert.Equal(2, mask.curCount);
    }

    [Fact]
    public void A_tap_without_a_callback_is_logged_and_still_plays_the_effect_when_it_missed()
    {
        Init(withCallback: false);

        Pointer.Click(600, 500);

        Assert.Contains(Logged, line => line.EndsWith("clickEvent又为空了", StringComparison.Ordinal));
        Assert.True(mask.playing);
    }

    [Fact]
    public void Without_a_target_or_after_clean_nothing_happens()
    {
        // Once cleaned, Init adds no EventTrigger and measures nothing, so origin stays 0, and the
        // two effect calls do nothing.
        mask.Clean();
        Init();
        mask.PlayEffect();
        mask.AnimCircle();

        Assert.Null(mask.SceneObject.GetComponent<EventTrigger>());
        Assert.Equal(0, mask.curCount);
        Assert.Equal(0f, mask.origin);
    }

    [Fact]
    public void A_destroyed_target_is_logged_once_and_the_guide_stops()
    {
        Init();
        mask.PlayEffect();
        // Immediate destruction removes the target while the effect is running, so the following
        // frames meet a dead object.
        Objects.DestroyImmediate(button.SceneObject);

        Pointer.Frames(5);
        mask.PlayEffect();

        Assert.Single(Logged, line => line.Contains("lost its target", StringComparison.Ordinal));
        Assert.Null(mask.target);
        // The count stays at 1 from the effect played before the loss; the later PlayEffect is
        // ignored.
        Assert.Equal(1, mask.curCount);
    }

    [Fact]
    public void A_tap_over_a_hidden_target_is_reported_but_reaches_nothing()
    {
        Init();
        // Hidden after Init, so the hole is already in place and the tap at its centre counts as a
        // hit on a target that cannot take it.
        button.SceneObject.SetActive(false);

        Pointer.Click(150, 130);

        Assert.Equal(0, buttonClicks);
        Assert.Equal(1, reports);
        Assert.Contains(Logged, line => line.Contains("which is hidden", StringComparison.Ordinal));
    }
}
