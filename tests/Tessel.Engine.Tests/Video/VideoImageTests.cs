/*
 * Runs a VideoPlayer, a RawImage and a VideoImage together on one scene object under a fixed
 * parent area. The engine's frames, not direct calls, carry the player's current texture into the
 * image and resize its rectangle.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Engine.Video;

namespace Tessel.Engine.Tests.Video;

public class VideoImageTests : EngineTest
{
    /// <summary>
    /// The frames are 32 by 18 and the area 800 by 720. Fitting the height gives 720 * 32 / 18 =
    /// 1280 wide, beyond the parent; fitting the width gives 800 * 18 / 32 = 450 high.
    /// </summary>
    [Theory]
    [InlineData(VideoAspectMode.FitVertically, 1280f, 720f)]
    [InlineData(VideoAspectMode.FitHorizontally, 800f, 450f)]
    public void Shows_the_current_frame_centred_in_the_parent_and_sized_by_the_aspect_mode(VideoAspectMode mode, float width, float height)
    {
        var area = new SceneObject("Area").AddComponent<RectTransform>();
        area.SizeDelta = new Vector2(800f, 720f);
        var screen = new SceneObject("Video");
        screen.Transform.SetParent(area, worldPositionStays: false);
        var player = screen.AddComponent<VideoPlayer>();
        player.Clip = VideoClip.FromFrames("intro", Enumerable.Range(0, 4).Select(i => new Texture2D(32, 18) { Name = $"f{i}" }), 4f);
        player.AspectMode = mode;
        player.PlayOnAwake = false;
        var image = screen.AddComponent<RawImage>();
        screen.AddComponent<VideoImage>().Player = player;

        RunFrames(1);
        Assert.False(image.Enabled);
        Assert.Null(image.Texture);

        player.Play();
        // At 4 frames a second, 0.3 s is 1.2 frames, so f1 is due.
        RunFrames(1, 0.3f);

        Assert.True(image.Enabled);
        Assert.Equal("f1", image.Texture!.Name);
        Assert.False(image.Texture.Handle.IsNone);
        Assert.Equal(TextureWrapMode.Clamp, image.Texture.WrapMode);
        var rect = (RectTransform)screen.Transform;
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
    }
}
