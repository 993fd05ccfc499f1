/*
 * Tests screenshots taken through M_ScreenCapture, both those that wait for a drawn frame and the
 * immediate camera capture. The constructor resets the engine, sets a 64 by 32 window and adds the
 * component; each test then starts a capture and runs single frames. Dispose resets the engine
 * again so that no scene objects or window size leak into other tests.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Device;

namespace Tessel.Runtime.Tests.Device;

[Collection(RuntimeStatics.Name)]
public sealed class ScreenCaptureRoutineTests : IDisposable
{
    private readonly M_ScreenCapture capture;

    public ScreenCaptureRoutineTests()
    {
        EngineRuntime.Reset();
        Screen.SetWindowSize(64, 32);
        capture = new SceneObject("Capture").AddComponent<M_ScreenCapture>();
    }

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void A_full_screenshot_is_taken_after_the_frame_is_drawn_and_handed_over_once()
    {
        var delivered = new List<Texture2D>();

        capture.TakeScreenshotFull(delivered.Add);
        Assert.Empty(delivered);
        // The request only starts a routine; its handle stays set until the frame has been drawn
        // and is cleared once the picture is delivered.
        Assert.NotNull(capture.coru_take);

        FrameLoop.RunFrame(1f / 60f);
        var shot = Assert.Single(delivered);
        Assert.Equal((64, 32), (shot.Width, shot.Height));
        Assert.Null(capture.coru_take);

        FrameLoop.RunFrame(1f / 60f);
        Assert.Single(delivered);
    }

    [Fact]
    public void A_sized_screenshot_keeps_the_size_and_the_last_callback_wins()
    {
        Texture2D? first = null, second = null;

        // Both calls come before the frame, so the second replaces the callback of the first, and
        // only the second receives a texture.
        capture.TakeScreenshotWithRect(16, 8, t => first = t);
        capture.TakeScreenshotWithRect(16, 8, t => second = t);
        FrameLoop.RunFrame(1f / 60f);

        Assert.Equal((16, 8), (capture.m_width, capture.m_height));
        Assert.NotNull(second);
        Assert.Equal((16, 8), (second.Width, second.Height));
        Assert.Null(first);
    }

    [Fact]
    public void A_destroyed_capture_component_hands_nothing_over()
    {
        Texture2D? shot = null;

        capture.TakeScreenshotFull(t => shot = t);
        Objects.DestroyImmediate(capture.SceneObject);
        FrameLoop.RunFrame(1f / 60f);

        Assert.Null(shot);
        Assert.Null(M_ScreenCapture.Instance);
    }

    [Fact]
    public void The_camera_capture_renders_the_main_camera_alone_and_gives_its_target_back()
    {
        // Without a camera tagged as main there is nothing to render, and the result is null.
        Assert.Null(M_ScreenCapture.TakeCamCapture());

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);

        using var shot = M_ScreenCapture.TakeCamCapture();

        Assert.NotNull(shot);
        Assert.Equal((64, 32), (shot.Width, shot.Height));
        // The empty scene shows only the camera's background, so red 1.0 reads back as 255. The
        // camera had no target before the capture and must have none after it, or it would go on
        // drawing into the texture.
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel(10, 10));
        Assert.Null(camera.TargetTexture);
    }
}
