using Tessel.Engine.Host;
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
        const int width = WindowFixture.Width;
        const int height = WindowFixture.Height;
        (byte[] pixels, int guided, int other, int reports, float alpha) = await window.RunInFrame(host =>
        {
            EngineThread.MarkCurrentAsMain();
            UiRuntime.Reset();
            Input.Reset();
            UiRuntime.DrawsScreenCanvases = false;
            if (!SceneRenderer.Shaders.TryGet("UI/MaskHole", out _))
            {
                SceneRenderer.Shaders.LoadFolder(ShaderLibrary.BaseShaderFolder);
            }
            SceneRenderer.Shaders.TryGet("UI/MaskHole", out ShaderAsset hole);
            RenderTargetHandle target = host.Backend.CreateRenderTarget(width, height, depth: false);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.SceneObject.AddComponent<GraphicRaycaster>();
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            try
            {
                Box("Ground", canvas.RectTransform, Vector2.Zero, new Vector2(width, height), Ground);
                var guidedButton = Box("Guided", canvas.RectTransform, new Vector2(900, 150), new Vector2(160, 80), Gold).SceneObject.AddComponent<Button>();
                var otherButton = Box("Other", canvas.RectTransform, new Vector2(200, 450), new Vector2(160, 80), Blue).SceneObject.AddComponent<Button>();
                guidedButton.Transition = otherButton.Transition = SelectableTransition.None;
                int guided = 0, other = 0, reports = 0;
                guidedButton.OnClick.AddListener(() => guided++);
                otherButton.OnClick.AddListener(() => other++);
                var cover = Box("Mask", canvas.RectTransform, Vector2.Zero, new Vector2(width, height), new Color32(255, 255, 255, 255));
                cover.SceneObject.GetComponent<Image>()!.Material = new ShaderUiMaterial(hole);
                var mask = cover.SceneObject.AddComponent<GuideMask>();
                mask.target = guidedButton.SceneObject.GetComponent<Image>();
                Step(0, 0);

                mask.Init(() => reports++);
                Click(280, 490);
                mask.Init(() => reports++);
                Click(980, 190);
                mask.Init(() => reports++);
                Click(280, 490);
                while (mask.playing)
                {
                    Step(640, 360);
                }

                var list = new DrawList();
                CanvasDrawing.FillScreenCanvases(list);
                list.Sort();
                RenderPass pass = RenderPass.PixelSpace(target, width, height);
                pass.Clear = true;
                pass.ClearColor = new Color32(0, 0, 0, 255);
                host.Backend.BeginFrame();
                host.Backend.Submit(list, pass);
                host.Backend.EndFrame();
                var rgba = new byte[width * height * 4];
                host.Backend.ReadPixels(target, 0, 0, width, height, rgba);
                return (rgba, guided, other, reports, mask.MaskAlpha);
            }
            finally
            {
                host.Backend.DestroyRenderTarget(target);
                Objects.DestroyImmediate(canvas.SceneObject);
                Objects.DestroyImmediate(events);
                UiRuntime.Reset();
                Input.Reset();
            }
        });

        output.WriteLine($"frame saved to {FrameImages.Save("guide-mask", pixels, width, height)}");
        Assert.Equal((1, 0, 3), (guided, other, reports));
        // The frame that ends the darkening already starts the fade-out.
        Assert.True(alpha > 0.75f, $"the mask is at {alpha} once the effect has shrunk the hole");
        Assert.Equal(Gold, Pixel(pixels, width, 980, 190));
        Assert.Equal(Ground, Pixel(pixels, width, 980, 130));
        Assert.True(Pixel(pixels, width, 280, 490).b < 60, "the other button lies under the dark mask");
        Assert.True(Pixel(pixels, width, 40, 40).g < 40, "the ground far from the hole is dark");
    }

    private static void Click(float x, float y)
    {
        Step(x, y, down: true);
        Step(x, y, up: true);
    }

    private static void Step(float x, float y, bool down = false, bool up = false)
    {
        Input.PostPointer(x, y);
        if (down || up)
        {
            Input.PostButton(0, down);
        }
        FrameLoop.RunFrame(1f / 60f);
    }

    private static Color32 Pixel(byte[] rgba, int width, int x, int y)
    {
        var offset = ((y * width) + x) * 4;
        return new Color32(rgba[offset], rgba[offset + 1], rgba[offset + 2], rgba[offset + 3]);
    }

    private static RectTransform Box(string name, RectTransform parent, Vector2 min, Vector2 size, Color32 fill)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = min;
        rect.SceneObject.AddComponent<Image>().Color = new Color(fill.r / 255f, fill.g / 255f, fill.b / 255f, 1f);
        return rect;
    }
}
