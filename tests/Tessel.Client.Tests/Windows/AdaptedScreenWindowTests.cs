/*
 * Renders a small adapted screen in a real window at three aspect ratios and checks the result by
 * pixels and sizes. Stretched builds the bar and buttons with a ScreenAdapter, so they move clear
 * of the notch; Centred builds the background without one, so it may run under it. The scene is
 * built, captured and measured inside one window callback, and the assertions run afterwards on
 * the returned values.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Adaptation;
using Xunit.Abstractions;

namespace Tessel.Client.Tests.Windows;

/// <summary>One 1280 × 720 design shown at 19.5:9, 16:9 and 4:3 with a 60-unit notch on either long side.</summary>
[Collection(ListWindowCollection.Name)]
public sealed class AdaptedScreenWindowTests(ListWindow window, ITestOutputHelper output)
{
    private const int Notch = 60;
    private static readonly Color BarColour = new(0.62f, 0.42f, 0.16f, 1f);

    public static TheoryData<int, int, bool> Screens => new()
    {
        { 1560, 720, false },
        { 1280, 720, true },
        { 960, 720, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task The_screen_keeps_clear_of_the_notch_and_its_background_covers_the_canvas(int width, int height, bool notchOnRight)
    {
        // The callback returns plain values because the scene is disposed when it ends.
        var (path, scale, beside, inside, background) = await window.InFrame(host =>
        {
            try
            {
                using var scene = new WindowScene();
                Screen.SetWindowSize(width, height);
                Screen.Orientation = notchOnRight ? ScreenOrientation.LandscapeRight : ScreenOrientation.LandscapeLeft;
                var canvas = scene.Canvas;
                var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
                scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
                scaler.ReferenceResolution = new Vector2(1280, 720);
                canvas.SceneObject.AddComponent<UICanvasMatch>();
                var cover = Centred("Background", canvas.RectTransform, new Vector2(1920, 1080), new Color(0.16f, 0.3f, 0.42f, 1f));
                cover.SceneObject.AddComponent<ScaleAdapte>();
                var bar = Stretched("TopBar", canvas.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -64), Vector2.Zero);
                WindowScene.Label(bar, "等级 12  Gold 3400", 24);
                var left = Stretched("Bag", canvas.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(16, 16), new Vector2(176, 80));
                WindowScene.Label(left, "背包 Bag", 24);
                var right = Stretched("Map", canvas.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-176, 16), new Vector2(-16, 80));
                WindowScene.Label(right, "地图 Map", 24);
                WindowScene.Frames(2);
                // The offset is set once the screen has been laid out, and two more frames let the
                // adapters apply it before the capture.
                ScreenAdapter.SetOff(Notch);
                WindowScene.Frames(2);
                var factor = canvas.ScaleFactor;
                // The notch is in canvas units: at 960 pixels wide the factor is 0.75, so 60 units
                // cover 45 pixels.
                var notchPixels = (int)(Notch * factor);
                var (pixels, saved) = WindowScene.Capture(host, $"adapted-{width}x{height}-{(notchOnRight ? "right" : "left")}", width, height);
                // Rows count from the bottom, and the bar is 64 units high, so 32 units below the
                // top is its middle. At factor 0.75 that is row 696 of 720.
                var row = height - (int)(32 * factor);
                // The samples lie 4 pixels either side of the notch's edge. At 1560 wide with a
                // left notch they are x = 56 and 64; at 1280 with a right notch, 1224 and 1216.
                var outsideX = notchOnRight ? width - notchPixels + 4 : notchPixels - 4;
                var insideX = notchOnRight ? width - notchPixels - 4 : notchPixels + 4;
                ScreenAdapter.SetOff(0);
                return (saved, factor, WindowScene.Pixel(pixels, outsideX, row, width), WindowScene.Pixel(pixels, insideX, row, width), cover.Rect.Size);
            }
            finally
            {
                // The window is shared by the collection, so its orientation and size are restored
                // even when the capture throws.
                Screen.Orientation = ScreenOrientation.LandscapeLeft;
                Screen.SetWindowSize(ListWindow.Width, ListWindow.Height);
            }
        });

        output.WriteLine($"frame saved to {path}");
        // Narrower screens scale by width, 960 / 1280 = 0.75; from 1280 up the 720 height decides,
        // giving 1.
        Assert.Equal(width < 1280 ? width / 1280f : 1f, scale, 0.001f);
        Assert.Equal((Color32)BarColour, inside);
        Assert.NotEqual((Color32)BarColour, beside);
        // Pixels divided by scale give canvas units: 960 × 720 at 0.75 is a 1280 × 960 canvas,
        // taller than the design.
        var canvasSize = new Vector2(width / scale, height / scale);
        Assert.True(background.x >= canvasSize.x - 0.5f && background.y >= canvasSize.y - 0.5f, $"background {background} covers {canvasSize}");
    }

    private static RectTransform Centred(string name, RectTransform parent, Vector2 size, Color color)
    {
        var image = WindowScene.Box(name, parent, Vector2.Zero, size, color);
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        image.RaycastTarget = false;
        return rect;
    }

    private static RectTransform Stretched(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var image = WindowScene.Box(name, parent, Vector2.Zero, Vector2.Zero, BarColour);
        var rect = image.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Offsets are distances from the anchors. With equal anchors they fix the size: (16, 16)
        // to (176, 80) is a 160 × 64 box, while the top bar's split anchors stretch it across the
        // canvas.
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        rect.SceneObject.AddComponent<ScreenAdapter>();
        return rect;
    }
}
