/*
 * Tests the components that fit UI to the screen: UICanvasMatch picks the scaler's match value,
 * ScaleAdapte resizes a picture to cover, SpinScaleAdapte scales it instead, and SizeAdapter
 * copies another rectangle. Each test sets the window size, builds objects under the canvas of the
 * UiScene base and reads the result. Some effects come as soon as a component is added or enabled,
 * others only after FrameLoop.RunFrame, so the order of these steps matters.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Runtime.Tests.UI.Adaptation;

/// <summary>Canvas matching and cover fitting on the screen shapes phones come in: 16:9, 19.5:9 (2340 × 1080), 4:3.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class CanvasFitTests : UiScene
{
    /// <summary>
    /// The design ratio is 1280/720, about 1.78. Screens at or above it match by height (1), and
    /// 1024/768, about 1.33, matches by width (0).
    /// </summary>
    public static TheoryData<int, int, float> MatchCases => new()
    {
        { 2340, 1080, 1f },
        { 1920, 1080, 1f },
        { 1280, 720, 1f },
        { 1024, 768, 0f },
    };

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void A_1280_by_720_design_matches_by_height_on_wide_screens_and_by_width_on_narrow_ones(int width, int height, float match)
    {
        Screen.SetWindowSize(width, height);
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        // 0.5 is neither expected result, so the assertion proves that adding UICanvasMatch wrote
        // the value.
        scaler.MatchWidthOrHeight = 0.5f;

        Canvas.SceneObject.AddComponent<UICanvasMatch>();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void Setting_the_design_resolution_rematches_every_live_canvas()
    {
        Screen.SetWindowSize(1280, 720);
        var scalers = new[] { Canvas.SceneObject, new SceneObject("Second") }
            .Select(o => (Scaler: o.AddComponent<CanvasScaler>(), Match: o.AddComponent<UICanvasMatch>()))
            .ToList();
        // Immediate destruction takes this match out before SetWH runs. Its scaler keeps the 1 it
        // got under the earlier design, while the live one drops to 0 because 1280/720 is narrower
        // than 2340/1080.
        Objects.DestroyImmediate(scalers[1].Match);

        UICanvasMatch.SetWH(2340, 1080);

        Assert.Equal((0f, 2340, 1080), (scalers[0].Scaler.MatchWidthOrHeight, scalers[0].Match.width, scalers[0].Match.height));
        Assert.Equal(1f, scalers[1].Scaler.MatchWidthOrHeight);
        Assert.Single(UICanvasMatch.matchs);
    }

    [Fact]
    public void A_16_9_background_covers_a_19_5_9_canvas_and_refits_when_the_screen_turns_4_3()
    {
        Screen.SetWindowSize(2400, 1080);
        // This frame lets the canvas take up the new window size before the picture is fitted to
        // it.
        FrameLoop.RunFrame(0.016f);
        var background = Background();

        background.SceneObject.AddComponent<ScaleAdapte>();

        // Cover takes the larger of 2400/1920 = 1.25 and 1080/1080 = 1, so the height grows to
        // 1350 and overflows the canvas.
        Assert.Equal(new Vector2(2400, 1350), background.Rect.Size);
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (background.AnchorMin, background.AnchorMax));

        Screen.SetWindowSize(1024, 768);
        FrameLoop.RunFrame(0.016f);
        FrameLoop.RunFrame(0.016f);

        // Here height decides: 768/1080 is about 0.711 against 1024/1920, about 0.533, and 1920
        // times 0.711 is about 1365.33.
        Assert.Equal(1365.33f, background.Rect.Size.x, 0.01f);
        Assert.Equal(768f, background.Rect.Size.y);
    }

    [Fact]
    public void Screen_mode_fits_to_the_screen_and_unknown_modes_fit_nothing()
    {
        Screen.SetWindowSize(1024, 768);
        var screenFit = Background();
        var screenAdapte = screenFit.SceneObject.AddComponent<ScaleAdapte>();
        // The fit runs on enabling, so the component is switched off while its mode changes and
        // then on again to apply it.
        screenAdapte.Enabled = false;
        screenAdapte.mode = 0;
        screenAdapte.Enabled = true;
        var untouched = Background();
        var other = untouched.SceneObject.AddComponent<ScaleAdapte>();
        other.Enabled = false;
        other.mode = 7;
        // Adding the component already fitted the picture in its default mode; this size replaces
        // that result, so any fit under mode 7 would show.
        untouched.SizeDelta = new Vector2(100, 100);
        other.Enabled = true;

        Assert.Equal(new Vector2(1365.3334f, 768), screenFit.Rect.Size);
        Assert.Equal(new Vector2(100, 100), untouched.Rect.Size);
    }

    [Fact]
    public void Scaling_cover_keeps_the_size_scales_the_picture_and_logs_the_canvas_sizes()
    {
        Screen.SetWindowSize(2400, 1080);
        FrameLoop.RunFrame(0.016f);
        var background = Background();

        background.SceneObject.AddComponent<SpinScaleAdapte>();

        // The same factor of 1.25 goes into the local scale here, with z left at 1, and the
        // rectangle stays as it was.
        Assert.Equal(new Vector2(1920, 1080), background.Rect.Size);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), background.LocalScale);
        // The two expected entries differ only in the number of spaces, three and then four, so
        // they are separate log lines.
        Assert.Contains("Info: 2400   1080", Logged);
        Assert.Contains("Info: 2400    1080", Logged);
    }

    [Fact]
    public void A_picture_without_area_or_without_a_canvas_is_left_as_it_is()
    {
        FrameLoop.RunFrame(0.016f);
        var empty = Background();
        // With a width and height of zero there is no finite factor that would cover the canvas.
        empty.SizeDelta = Vector2.Zero;
        empty.SceneObject.AddComponent<ScaleAdapte>();
        var loose = new SceneObject("Loose").AddComponent<RectTransform>();
        loose.SizeDelta = new Vector2(300, 200);
        loose.SceneObject.AddComponent<SpinScaleAdapte>();

        FrameLoop.RunFrame(0.016f);

        Assert.Equal(Vector2.Zero, empty.Rect.Size);
        Assert.Equal((new Vector2(300, 200), Vector3.One), (loose.Rect.Size, loose.LocalScale));
    }

    [Fact]
    public void A_size_adapter_takes_its_targets_place_and_size_when_it_starts_and_when_enabled()
    {
        var target = Rect("Target", Canvas.Transform, new Vector2(100, 50), new Vector2(300, 80));
        var follower = Rect("Follower", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // Both pivots are centred so that equal positions also mean equal centres when the sizes
        // match.
        follower.Pivot = new Vector2(0.5f, 0.5f);
        target.Pivot = new Vector2(0.5f, 0.5f);
        var adapter = follower.SceneObject.AddComponent<SizeAdapter>();
        // The target is set only after the component was added, so the copy has to come from its
        // start in the next frame.
        adapter.targetRect = target;

        FrameLoop.RunFrame(0.016f);

        Assert.Equal((target.Position, new Vector2(300, 80)), (follower.Position, follower.Rect.Size));

        adapter.Enabled = false;
        target.SizeDelta = new Vector2(40, 40);
        // Enabling copies the target's size at once; no frame runs before the assertion.
        adapter.Enabled = true;

        Assert.Equal(new Vector2(40, 40), follower.Rect.Size);
    }

    private RectTransform Background()
    {
        var background = new SceneObject("Background").AddComponent<RectTransform>();
        background.SetParent(Canvas.Transform, false);
        // With both anchors on one point the rectangle's size equals SizeDelta; separate anchors
        // would add part of the canvas size to it.
        background.AnchorMin = background.AnchorMax = new Vector2(0.5f, 0.5f);
        background.SizeDelta = new Vector2(1920, 1080);
        return background;
    }
}
