/*
 * Tests that the memory readout writes into the Text beside it while enabled and leaves it alone
 * once disabled.
 */
using Tessel.Engine.UI;
using Tessel.Runtime.Device;
using Tessel.Runtime.Tests.UI;

namespace Tessel.Runtime.Tests.Device;

[Collection(RuntimeStatics.Name)]
public sealed class ShowMemoryTextTests : UiScene
{
    [Fact]
    public void The_label_shows_the_initial_text_then_refreshes_while_enabled_only()
    {
        var label = Fill("Memory", Canvas.Transform).SceneObject;
        // The object stays inactive while the components are added, so the readout's fields are
        // set before activation starts it.
        label.SetActive(false);
        var text = label.AddComponent<Text>();
        var readout = label.AddComponent<ShowMemoryText>();
        readout.showValue = "waiting";
        readout.invokeTime = 1f;
        label.SetActive(true);
        Assert.Same(text, readout.text);

        Pointer.Frames(1);
        Assert.StartsWith("内存使用:", text.Value, StringComparison.Ordinal);
        Assert.Contains("\nLua内存使用:", text.Value, StringComparison.Ordinal);

        readout.Enabled = false;
        // This marker would be overwritten by any further refresh, so finding it unchanged after
        // 90 frames shows that refreshing has stopped.
        text.Value = "stopped";
        Pointer.Frames(90);
        Assert.Equal("stopped", text.Value);
    }
}
