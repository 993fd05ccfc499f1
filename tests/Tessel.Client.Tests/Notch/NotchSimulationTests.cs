/*
 * Checks that a simulated notch pushes a screen's near edge inward. The desktop phone answers the
 * safe inset through NativeBridge, NotchSimulation.Install applies it to screens created later,
 * and frames are run so the change reaches the layout.
 */
using Tessel.Desktop;
using Tessel.Engine;
using Tessel.Engine.Bridge;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.UI;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Client.Tests.Notch;

[Collection(EngineStateCollection.Name)]
public sealed class NotchSimulationTests : IDisposable
{
    public NotchSimulationTests()
    {
        EngineRuntime.Reset();
        Screen.SetWindowSize(1560, 720);
    }

    public void Dispose()
    {
        // The bridge is shared, so the phone registered by a test must be removed.
        NativeBridge.Shared.Unregister(Tessel.Runtime.Device.MobileUtility.DeviceHelperClassName);
        EngineRuntime.Reset();
    }

    /// <summary>
    /// A left notch raises OffsetMin.x to 60; a right one lowers OffsetMax.x to -60.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 0)]
    [InlineData(true, 0, -60)]
    public void A_screen_made_after_start_up_moves_clear_of_the_simulated_notch(bool right, float left, float rightEdge)
    {
        new DesktopPhone(new DesktopPhoneOptions { SafeInset = NotchSimulation.SafeInsetAnswer(60, right) }).RegisterWith(NativeBridge.Shared);
        NotchSimulation.Install(right);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        FrameLoop.RunFrame(1f / 60f);

        var screen = (RectTransform)ScreenKit.CreatePanel("TitleScreen", canvas.Transform, 0, 0, 0, 1);
        var inner = (RectTransform)ScreenKit.CreatePanel("Inner", screen, 0, 0, 0, 0);
        FrameLoop.RunFrame(1f / 60f);
        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal((left, rightEdge), (screen.OffsetMin.x, screen.OffsetMax.x));
        // The nested panel gets no adapter, since moving it too would apply the inset twice.
        Assert.Null(inner.SceneObject.GetComponent<ScreenAdapter>());
        Assert.Equal((0f, 0f), (inner.OffsetMin.x, inner.OffsetMax.x));
    }
}
