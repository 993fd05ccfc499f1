/*
 * Checks Tool.IsPointerOverUIObject against a real scene: a canvas with a raycaster, an event
 * system and one image. The window size is fixed in the constructor because the panel's place on
 * screen follows from it. Without an event system the answer is false even at the centre.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

[Collection(RuntimeStatics.Name)]
public sealed class PointerOverUiTests : IDisposable
{
    public PointerOverUiTests()
    {
        EngineRuntime.Reset();
        Screen.SetWindowSize(1280, 720);
    }

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void Without_an_event_system_nothing_is_over_the_ui() =>
        Assert.False(Tool.IsPointerOverUIObject(new Vector3(640f, 360f, 0f)));

    [Theory]
    [InlineData(640f, 360f, true)]
    [InlineData(690f, 400f, true)]
    [InlineData(20f, 20f, false)]
    [InlineData(1279f, 719f, false)]
    public void A_point_is_over_the_ui_when_a_graphic_is_hit(float x, float y, bool over)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(canvas.Transform, false);
        // Centred in 1280 × 720, the panel covers x from 540 to 740 and y from 310 to 410, so
        // (690, 400) hits it.
        panel.SizeDelta = new Vector2(200f, 100f);
        panel.SceneObject.AddComponent<Image>();
        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal(over, Tool.IsPointerOverUIObject(new Vector3(x, y, 0f)));
    }
}
