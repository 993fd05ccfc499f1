/*
 * Puts two buttons under a full-window guide mask in the shared test window, taps them through
 * UiWindowFrame, then checks the counters and the drawn pixels. The scene is built, stepped, drawn
 * and destroyed inside one RunInFrame callback, which returns only plain values. Saving the
 * picture and asserting happen after that callback, on the awaiting test's side.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Guide;
using Xunit.Abstractions;

namespace Tessel.Engine.Raylib.Tests;

/// <summary>A guide over a real screen: the mask drawn by its hole shader, taps posted as a player would make them.</summary>
[Collection(WindowCollection.Name)]
public sealed class GuideMaskWindowTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly Color32 Ground = new(60, 110, 70, 255);
    private static readonly Color32 Gold = new(230, 180, 40, 255);
    private static readonly Color32 Blue = new(60, 90, 200, 255);

    [Fact]
    public async Task The_hole_shows_only_the_guided_button_and_only_that_button_takes_the_tap()
    {
        (byte[] pixels, int guided, int other, int reports, float alpha) = await window.RunInFrame(host =>
        {
            using var frame = new UiWindowFrame(host);
            if (!SceneRenderer.Shaders.TryGet("UI/MaskHole", out _))
            {
                // The shader registry is static and may already hold the mask shader, so the
                // folder is loaded only when the lookup misses.
                SceneRenderer.Shaders.LoadFolder(ShaderLibrary.BaseShaderFolder);
            }
            SceneRenderer.Shaders.TryGet("UI/MaskHole", out ShaderAsset hole);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.SceneObject.AddComponent<GraphicRaycaster>();
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            try
            {
                UiWindowFrame.Box("Ground", canvas.RectTransform, Vector2.Zero, new Vector2(UiWindowFrame.Width, UiWindowFrame.Height), Ground);
                var guidedButton = UiWindowFrame.Box("Guided", canvas.RectTransform, new Vector2(900, 150), new Vector2(160, 80), Gold).SceneObject.AddComponent<Button>();
                var otherButton = UiWindowFrame.Box("Other", canvas.RectTransform, new Vector2(200, 450), new Vector2(160, 80), Blue).SceneObject.AddComponent<Button>();
                // Without a transition the buttons keep their exact box colours, which the
                // comparison with Gold below relies on.
                guidedButton.Transition = otherButton.Transition = SelectableTransition.None;
                int guided = 0, other = 0, reports = 0;
                guidedButton.OnClick.AddListener(() => guided++);
                otherButton.OnClick.AddListener(() => other++);
                var cover = UiWindowFrame.Box("Mask", canvas.RectTransform, Vector2.Zero, new Vector2(UiWindowFrame.Width, UiWindowFrame.Height), new Color32(255, 255, 255, 255));
                cover.SceneObject.GetComponent<Image>()!.Material = new ShaderUiMaterial(hole);
                var mask = cover.SceneObject.AddComponent<GuideMask>();
                mask.target = guidedButton.SceneObject.GetComponent<Image>();
                UiWindowFrame.Step(0, 0);

                mask.Init(() => reports++);
                // The taps hit button centres: (200 + 80, 450 + 40) is the other button, (900 +
                // 80, 150 + 40) the guided one. Three Init calls must give three reports, yet only
                // the middle tap may count as a click.
                UiWindowFrame.Click(280, 490);
                mask.Init(() => reports++);
                UiWindowFrame.Click(980, 190);
                mask.Init(() => reports++);
                UiWindowFrame.Click(280, 490);
                // The frame is drawn only after playing turns false, so the hole has finished
                // shrinking. The pointer rests at (640, 360), outside both buttons.
                while (mask.playing)
                {
                    UiWindowFrame.Step(640, 360);
                }

                // Tuple parts are evaluated left to right, so the alpha is read after the draw.
                return (frame.Draw(new Color32(0, 0, 0, 255)), guided, other, reports, mask.MaskAlpha);
            }
            finally
            {
                Objects.DestroyImmediate(canvas.SceneObject);
                Objects.DestroyImmediate(events);
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("guide-mask", pixels, UiWindowFrame.Width, UiWindowFrame.Height)}");
        Assert.Equal((1, 0, 3), (guided, other, reports));
        // The frame that ends the darkening already starts the fade-out.
        Assert.True(alpha > 0.75f, $"the mask is at {alpha} once the effect has shrunk the hole");
        Assert.Equal(Gold, UiWindowFrame.Pixel(pixels, 980, 190));
        // This point lies 20 below the button's lower edge at 150, so the hole must reach past the
        // button and leave the ground there untinted.
        Assert.Equal(Ground, UiWindowFrame.Pixel(pixels, 980, 130));
        // Under black at alpha 0.75, blue 200 drops to 50 and the ground's green 110 to about 28,
        // which is how the two limits follow from the alpha check.
        Assert.True(UiWindowFrame.Pixel(pixels, 280, 490).b < 60, "the other button lies under the dark mask");
        Assert.True(UiWindowFrame.Pixel(pixels, 40, 40).g < 40, "the ground far from the hole is dark");
    }
}
