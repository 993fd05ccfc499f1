/*
 * Checks how long-press and talk buttons turn press length and pointer movement into script calls.
 * LongPress and Voice build a configured trigger under a window, which the trigger needs above it
 * to make its calls; the tests then press, wait, move and release, and compare Calls, where each
 * entry is the function name followed by the trigger's parameter.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.Tests.UI.Gestures;

[Collection(RuntimeStatics.Name)]
public sealed class PressTests : ScriptScene
{
    public PressTests() => Functions("Tap", "LongTap", "TalkClick", "TalkStart", "TalkEnd", "TalkEnter", "TalkExit");

    private LongPressEventTrigger LongPress() => Box<LongPressEventTrigger>(Window(), 100, 100, t =>
    {
        t.durationThreshold = 0.5f;
        t.luaFuncName = "Tap";
        t._params = "bag";
        t.longPressLuaFuncName = "LongTap";
        t._paramsLong = "hold";
    });

    private VoicePressEventTrigger Voice() => Box<VoicePressEventTrigger>(Window(), 100, 100, t =>
    {
        t._params = "ch";
        t.OnPointerClickLuaFunc = "TalkClick";
        t.OnPressStartLuaFunc = "TalkStart";
        t.OnPressEndLuaFunc = "TalkEnd";
        t.OnPointerEnterLuaFunc = "TalkEnter";
        t.OnPointerExitLuaFunc = "TalkExit";
    });

    [Fact]
    public void A_long_press_fires_once_without_a_click_and_a_later_short_press_clicks_again()
    {
        LongPress();

        Pointer.Press(150, 150);
        // 60 frames with the button held pass the 0.5 threshold, so the later release must not add
        // a Tap.
        Pointer.Frames(60);
        Pointer.Release(150, 150);
        Assert.Equal(["LongTap hold"], Calls);

        Pointer.Click(150, 150);
        Pointer.Click(150, 150);
        Assert.Equal(["LongTap hold", "Tap bag", "Tap bag"], Calls);
    }

    [Fact]
    public void Leaving_the_object_cancels_a_pending_long_press()
    {
        LongPress();

        Pointer.Press(150, 150);
        // The wait after leaving is as long as in the long-press test, so without the cancel
        // LongTap would be called.
        Pointer.MoveTo(400, 400);
        Pointer.Frames(60);
        Pointer.Release(400, 400);

        Assert.Empty(Calls);
    }

    [Fact]
    public void A_talk_button_tells_a_tap_from_a_hold_and_a_slide_off_and_back()
    {
        Voice();

        Pointer.Click(150, 150);
        Assert.Equal(["TalkClick ch"], Calls);

        Pointer.Press(150, 150);
        Pointer.Frames(20);
        // Sliding off and back reports exit and enter but does not end the hold; TalkEnd comes
        // only with the release, and no TalkClick follows it.
        Pointer.MoveTo(400, 400);
        Pointer.MoveTo(150, 150);
        Pointer.Frames(20);
        Pointer.Release(150, 150);

        Assert.Equal(["TalkClick ch", "TalkStart ch", "TalkExit ch", "TalkEnter ch", "TalkEnd ch"], Calls);
    }

    [Fact]
    public void A_release_past_the_threshold_before_the_next_frame_ends_without_a_start()
    {
        Voice();

        Pointer.Press(150, 150);
        // The release is posted without running a frame, so it is handled in the same 0.3 second
        // frame that passes the threshold. The trigger gets no frame in which to report a start,
        // and the release still counts as the end of a hold rather than a tap.
        Input.PostButton(0, false);
        FrameLoop.RunFrame(0.3f);

        Assert.Equal(["TalkEnd ch"], Calls);
    }

    [Fact]
    public void A_trigger_without_a_window_above_it_makes_no_call()
    {
        // Placed straight on the canvas instead of under Window(), so there is no window to call;
        // that is silent, not an error.
        Box<LongPressEventTrigger>(Canvas.Transform, 100, 100, t => t.luaFuncName = "Tap");

        Pointer.Click(150, 150);

        Assert.Empty(Calls);
        Assert.Empty(Logged);
    }
}
