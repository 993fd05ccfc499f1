/*
 * Runs one session of clicks, typing, wheel and drag over DemoScreen, then checks the outcome and
 * the number of draw batches. Click positions are the layout's offsets plus the panel's (20, 20).
 */
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Xunit.Abstractions;

namespace Tessel.Engine.Tests.UI;

public sealed class DemoScreenTests(ITestOutputHelper output) : UiTest
{
    [Fact]
    public void A_whole_screen_answers_clicks_drags_the_wheel_and_typing_and_draws_in_few_batches()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        var screen = new DemoScreen();
        var bought = 0;
        screen.Buy.OnClick.AddListener(() => bought++);
        var qualities = new List<int>();
        screen.Quality.OnValueChanged.AddListener(qualities.Add);
        PointerDriver.MoveTo(790, 590);

        PointerDriver.Click(110, 480);
        PointerDriver.Click(200, 420);
        PointerDriver.Click(490, 480);
        // The open list starts at y 460; with rows 40 tall, 360 is the middle of the third, index
        // 2.
        PointerDriver.Click(490, 360);
        PointerDriver.Click(500, 420);
        PointerDriver.Type("Ayla");
        PointerDriver.Key(KeyCode.Return);
        // Ten notches at 32 each scroll by 320; the drag adds up to 200, less what the drag
        // threshold takes.
        PointerDriver.Wheel(400, 200, -10);
        PointerDriver.Drag(new Vector2(400, 100), new Vector2(400, 300), steps: 10);
        // Stops any glide, so the offset read next still holds when the click arrives.
        screen.Scroll.StopMovement();
        RunFrames(1);
        // 376 is the viewport's top edge: with the content at 510, (510 + 21) / 32 gives row 16.
        var rowUnderPointer = (int)MathF.Floor((screen.Scroll.Content!.AnchoredPosition.y + (376f - 355f)) / 32f);
        PointerDriver.Click(400, 355);

        Assert.Equal(1, bought);
        Assert.True(screen.Tabs[1].IsOn);
        Assert.False(screen.Tabs[0].IsOn);
        Assert.Equal([2], qualities);
        Assert.Equal("Ayla", screen.Name.Text);
        Assert.InRange(screen.Scroll.Content!.AnchoredPosition.y, 320f + 150f, 320f + 200f);
        Assert.Equal(rowUnderPointer, screen.PickedRow);
        Assert.InRange(screen.List.ShownItems.Count, 10, 12);

        backend.BeginFrame();
        RunFrames(1);
        backend.EndFrame();
        var list = UiRuntime.LastScreenList;
        var batches = DrawBatches.Count(list);
        output.WriteLine($"screen: {list.Count} draw items, {list.VertexCount} vertices, {batches} batches; back end {backend.Statistics}");
        Assert.InRange(batches, 1, 3);
    }
}
