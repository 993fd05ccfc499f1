/*
 * Checks how Input turns posted device events into a per-frame view. The Post methods only queue
 * events, from whatever thread; BeginFrame then takes the queue and sets what the getters answer
 * until the next BeginFrame. Tests therefore post first, call BeginFrame, then read. Input is
 * static, so the engine is reset before and after each test.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.Tests.Host;

public sealed class InputTests : IDisposable
{
    public InputTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void A_press_and_release_within_one_frame_reads_as_down_pressed_and_released_for_that_frame_only()
    {
        Input.PostKey(KeyCode.Escape, true);
        Input.PostKey(KeyCode.Escape, false);
        Input.BeginFrame();

        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        // The key is already up again, yet it reads as held for this frame, so code that polls
        // only GetKey does not miss a quick tap.
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.BackPressed);

        // With nothing new posted, the next frame clears the down and up marks and the held state
        // of the tap.
        Input.BeginFrame();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void A_held_key_is_pressed_on_its_first_frame_held_on_later_ones_and_released_on_the_frame_it_goes_up()
    {
        Input.PostKey(KeyCode.A, true);
        Input.BeginFrame();
        Assert.True(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.A));

        Input.BeginFrame();
        Input.BeginFrame();
        // The down mark lasts one frame, while the held state carries over frames that bring no
        // events.
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.A));

        Input.PostKey(KeyCode.A, false);
        Input.BeginFrame();
        Assert.True(Input.GetKeyUp(KeyCode.A));
        // On the release frame the key reads as not held, unlike the tap above, because the press
        // did not happen in this same frame.
        Assert.False(Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void Events_posted_during_a_frame_wait_for_the_next_one()
    {
        Input.BeginFrame();
        Input.PostKey(KeyCode.Return, true);
        Input.PostButton(0, true);
        Input.PostText("x");

        // The current frame's view stays fixed while it runs, so two systems asking in the same
        // frame get the same answer.
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(string.Empty, Input.InputString);

        Input.BeginFrame();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal("x", Input.InputString);
    }

    [Fact]
    public void Keys_and_typed_text_of_a_frame_are_listed_in_the_order_they_happened()
    {
        Input.PostText("a");
        Input.PostKey(KeyCode.Backspace, true);
        // A second press without a release between them is a key repeat, which the last field of
        // the expected event marks as true.
        Input.PostKey(KeyCode.Backspace, true);
        Input.PostKey(KeyCode.Backspace, false);
        // This code point lies above 0xFFFF and so becomes two UTF-16 units: 0x1F600 - 0x10000 =
        // 0xF600, whose upper and lower ten bits give D83D and DE00.
        Input.PostCodepoint(0x1F600);
        // Control characters are dropped from typed text; backspace reaches the reader as a key
        // event instead.
        Input.PostText("\b\t");
        Input.BeginFrame();

        KeyboardEvent[] expected =
        [
            new(KeyboardEventKind.Text, KeyCode.None, 'a', false),
            new(KeyboardEventKind.KeyDown, KeyCode.Backspace, '\0', false),
            new(KeyboardEventKind.KeyDown, KeyCode.Backspace, '\0', true),
            new(KeyboardEventKind.KeyUp, KeyCode.Backspace, '\0', false),
            new(KeyboardEventKind.Text, KeyCode.None, '\uD83D', false),
            new(KeyboardEventKind.Text, KeyCode.None, '\uDE00', false),
        ];
        Assert.Equal(expected, Input.KeyboardEventsThisFrame.ToArray());
        // Repeats are listed here too, so holding backspace can go on deleting.
        Assert.Equal([KeyCode.Backspace, KeyCode.Backspace], Input.KeyDownsThisFrame.ToArray());
        Assert.Equal("a\U0001F600", Input.InputString);
        // The string is built once per frame and handed out again, so repeated reads do not
        // allocate.
        Assert.Same(Input.InputString, Input.InputString);
    }

    [Fact]
    public void The_mouse_is_one_pointer_with_buttons_wheel_and_movement()
    {
        Input.PostPointer(10, 20);
        Input.BeginFrame();
        Input.PostPointer(15, 22);
        Input.PostPointer(30, 25);
        Input.PostButton(0, true);
        Input.PostButton(1, true);
        Input.PostButton(1, false);
        Input.PostWheel(1f);
        Input.PostWheel(0.5f);
        Input.BeginFrame();

        Assert.Equal((30f, 25f), (Input.PointerX, Input.PointerY));
        // Movement is measured from the last frame's position to the newest one: (30, 25) - (10,
        // 20) = (20, 5). The stop at (15, 22) does not show.
        Assert.Equal((20f, 5f), (Input.PointerDeltaX, Input.PointerDeltaY));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButtonUp(1) && Input.GetMouseButton(1));
        // Wheel steps within a frame add up, 1 + 0.5, and start from zero in the next frame.
        Assert.Equal(1.5f, Input.WheelDelta);
        // The mouse counts as one touch however many buttons were pressed in the frame.
        Assert.Equal(1, Input.TouchCount);

        Input.PostButton(0, false);
        Input.BeginFrame();
        Assert.Equal((0f, 0f), (Input.PointerDeltaX, Input.PointerDeltaY));
        Assert.Equal(0f, Input.WheelDelta);
        Assert.True(Input.GetMouseButtonUp(0));
        // The touch is gone on the release frame itself, while the button's up mark still shows.
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Losing_focus_lets_go_of_everything_held()
    {
        Input.PostKey(KeyCode.LeftShift, true);
        Input.PostButton(0, true);
        Input.BeginFrame();

        Input.PostReleaseAll();
        Input.BeginFrame();
        // Letting go counts as a normal release, so code waiting for the up mark still gets it
        // after focus is lost.
        Assert.True(Input.GetKeyUp(KeyCode.LeftShift));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetKey(KeyCode.LeftShift));
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void Events_from_many_threads_all_arrive()
    {
        Parallel.For(0, 4, _ =>
        {
            for (var i = 0; i < 500; i++)
            {
                Input.PostText("k");
            }
        });
        Input.BeginFrame();

        // Four workers post 500 characters each. Only the total is checked, since the order
        // between threads is not fixed.
        Assert.Equal(2000, Input.TextThisFrame.Length);
    }

    [Fact]
    public void Out_of_range_codes_are_ignored_and_the_desktop_reads_a_device_lying_still()
    {
        Input.PostKey((KeyCode)5000, true);
        Input.PostButton(-1, true);
        // Valid buttons run from 0 to ButtonCount - 1, so this is the first index past the end.
        Input.PostButton(Input.ButtonCount, true);
        Input.BeginFrame();

        // Reading an unknown code has to answer false as well, not throw.
        Assert.False(Input.GetKey((KeyCode)5000));
        Assert.False(Input.GetMouseButton(-1));
        Assert.Equal((0f, -0.5f, 0f), (Input.AccelerationX, Input.AccelerationY, Input.AccelerationZ));
    }
}
