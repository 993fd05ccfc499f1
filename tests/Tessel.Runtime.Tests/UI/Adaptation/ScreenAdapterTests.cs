/*
 * Checks how ScreenAdapter moves the horizontal and vertical edges of UI rectangles away from a
 * screen notch. The constructor builds four adapted rectangles with different anchors on a 2340 by
 * 1080 window, and each test then changes the inset, padding or orientation through static calls
 * and reads the offsets back. The inset and the adapter list are static state, so the tests depend
 * on the scene fixture and the shared collection to keep them from mixing with other classes.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Runtime.Tests.UI.Adaptation;

[Collection(RuntimeStatics.Name)]
public sealed class ScreenAdapterTests : UiScene
{
    private readonly RectTransform panel;
    private readonly RectTransform leftButton;
    private readonly RectTransform rightButton;
    private readonly RectTransform middleBar;

    public ScreenAdapterTests()
    {
        Screen.SetWindowSize(2340, 1080);
        panel = Adapted(Fill("Panel", Canvas.Transform));
        leftButton = Adapted(Anchored("Left", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20, -40), new Vector2(120, 40)));
        rightButton = Adapted(Anchored("Right", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-120, -40), new Vector2(-20, 40)));
        middleBar = Adapted(Anchored("Middle", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-100, -50), new Vector2(100, 0)));
        // An adapter does its start work inside a frame, so one frame runs here, before any inset
        // is set, to leave the rectangles at their authored offsets.
        FrameLoop.RunFrame(0.016f);
    }

    [Fact]
    public void The_notch_shift_follows_the_orientation_and_never_accumulates()
    {
        // The shift of an edge depends on its anchor. With the notch on the left, an edge moves by
        // 60 times (1 - anchor): 60 at anchor 0, 30 at 0.5 and 0 at 1, which takes the middle bar
        // from -100 to -70.
        ScreenAdapter.SetOff(60);
        AssertEdges(panel, 60, 0);
        AssertEdges(leftButton, 80, 180);
        AssertEdges(rightButton, -120, -20);
        AssertEdges(middleBar, -70, 130);

        // With the notch on the right, the shift is -60 times the anchor and is taken from the
        // authored offset, not the current one: the left button returns to 20 rather than staying
        // at 80.
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        ScreenAdapter.OnOrientationChange();
        AssertEdges(panel, 0, -60);
        AssertEdges(leftButton, 20, 120);
        AssertEdges(rightButton, -180, -80);
        AssertEdges(middleBar, -130, 70);

        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        ScreenAdapter.OnOrientationChange();
        AssertEdges(panel, 60, 0);
        AssertEdges(rightButton, -120, -20);
    }

    [Fact]
    public void Vertical_padding_moves_top_anchored_edges_down_and_bottom_anchored_ones_up()
    {
        // A non-zero inset turns adapting on; with an inset of zero, padding moves nothing.
        ScreenAdapter.SetOff(1);
        ScreenAdapter.SetPadding(0, 0, 30, 10);

        Assert.Equal((10f, -30f), (panel.OffsetMin.y, panel.OffsetMax.y));
        Assert.Equal((-80f, -30f), (middleBar.OffsetMin.y, middleBar.OffsetMax.y));
    }

    [Fact]
    public void Clearing_the_inset_stops_adapting_but_keeps_the_last_shift()
    {
        ScreenAdapter.SetOff(60);
        // Zero stops later updates but does not restore the authored edges, so the panel stays at
        // 60 through the turn and the padding call.
        ScreenAdapter.SetOff(0);
        Screen.Orientation = ScreenOrientation.LandscapeRight;
        ScreenAdapter.OnOrientationChange();
        ScreenAdapter.SetPadding(0, 90, 0, 0);

        AssertEdges(panel, 60, 0);
    }

    [Fact]
    public void Portrait_leaves_panels_alone_and_destroyed_adapters_leave_the_shared_list()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        // The inset is stored even though portrait applies no shift, which is why the later turn
        // to landscape moves the panel by 60 without another SetOff.
        ScreenAdapter.SetOff(60);
        AssertEdges(panel, 0, 0);

        Objects.DestroyImmediate(leftButton.SceneObject);
        Assert.Equal(3, ScreenAdapter.adapters.Count);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        ScreenAdapter.OnOrientationChange();
        AssertEdges(panel, 60, 0);
    }

    [Fact]
    public void An_adapter_created_after_the_inset_was_set_adapts_when_it_starts()
    {
        ScreenAdapter.SetOff(44);
        var late = Adapted(Fill("Late", Canvas.Transform));
        AssertEdges(late, 0, 0);

        FrameLoop.RunFrame(0.016f);

        AssertEdges(late, 44, 0);
    }

    /// <summary>
    /// An accepted answer has four whole, non-negative numbers, and the larger of the first and
    /// third becomes the inset, so 10 and 30 give 30. Opposite sides are judged together: 2000 +
    /// 400 exceeds the width of 2340, and 600 + 600 the height of 1080. The last row guards the sum
    /// itself, since two values of 2147483647 wrap to -2 in 32-bit arithmetic and would seem to
    /// fit.
    /// </summary>
    public static TheoryData<string?, int?> SafeInsetAnswers => new()
    {
        { "88,0,0,0", 88 },
        { "0,0,96,0", 96 },
        { " 10, 0, 30, 0 ", 30 },
        { "0,0,0,0", 0 },
        { "88,0,0", null },
        { "eighty,0,0,0", null },
        { "-5,0,0,0", null },
        { "1.5,0,0,0", null },
        { "", null },
        { null, null },
        { "2000,0,400,0", null },
        { "0,600,0,600", null },
        { "2147483647,0,2147483647,0", null },
    };

    [Theory]
    [MemberData(nameof(SafeInsetAnswers))]
    public void A_safe_inset_answer_sets_the_notch_or_is_logged_and_ignored(string? answer, int? inset)
    {
        // A starting inset of 12 tells a rejected answer, which leaves 12 in place, from an
        // accepted zero.
        ScreenAdapter.SetOff(12);

        var taken = ScreenAdapter.SetOffFromSafeInset(answer);

        Assert.Equal(inset is not null, taken);
        Assert.Equal(inset ?? 12, ScreenAdapter.horizitalOff);
        Assert.Equal(inset is null, Logged.Any(line => line.Contains("safe inset", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_logged_safe_inset_answer_is_escaped()
    {
        // A raw line feed would split the message into two log lines, so it must appear as an
        // escape sequence.
        ScreenAdapter.SetOffFromSafeInset("1\n[fake] line");

        Assert.Contains(Logged, line => line.Contains("1\\u000a[fake] line", StringComparison.Ordinal));
    }

    private static void AssertEdges(RectTransform rect, float left, float right) => Assert.Equal((left, right), (rect.OffsetMin.x, rect.OffsetMax.x));

    private static RectTransform Adapted(RectTransform rect)
    {
        rect.SceneObject.AddComponent<ScreenAdapter>();
        return rect;
    }

    private RectTransform Anchored(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(Canvas.Transform, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }
}
