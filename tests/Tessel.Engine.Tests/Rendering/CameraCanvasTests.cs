/*
 * Checks in which camera passes a canvas is drawn, and at what depth among the sprites. The
 * constructor adds a second camera to the scene, and each test builds a canvas with one image,
 * clears the recorded submissions, runs one frame and looks for the image's texture handle in the
 * submitted items. Submissions are read by index, so the tests depend on the order in which the
 * cameras draw.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public sealed class CameraCanvasTests : SceneTest
{
    private readonly Camera other;

    public CameraCanvasTests()
    {
        other = NewCamera("other camera");
        // Makes this camera draw second: the tests take Submissions[0] as the pass of Camera and
        // Submissions[1] as the pass of this one.
        other.Depth = 5f;
        other.ClearFlags = CameraClearFlags.Nothing;
    }

    private static Texture2D AddImage(Canvas canvas)
    {
        var texture = NewTexture(4, 4);
        var rect = new SceneObject("image").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(100, 100);
        rect.SceneObject.AddComponent<Image>().Sprite = new SpriteFrame(texture, new Rect(0, 0, 4, 4));
        return texture;
    }

    [Fact]
    public void A_camera_canvas_draws_in_its_own_camera_pass_sorted_by_its_plane_among_the_scene()
    {
        var sprite = new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero);
        var far = NewSprite("far", sprite, new Vector3(0f, 0f, 5f));
        // Has a texture of its own, because the draw order is read back from texture handles
        // alone.
        var near = NewSprite("near", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero), new Vector3(0f, 0f, -2f));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Camera;
        // Puts the canvas plane between the two sprites, so the order back to front is far (z 5),
        // image, near (z -2).
        canvas.PlaneDistance = 10f;
        var image = AddImage(canvas);

        Backend.ClearSubmissions();
        RunFrames(1);

        Assert.Equal(2, Backend.Submissions.Count);
        Assert.Equal(
            [far.Sprite!.Texture.Handle, image.Handle, near.Sprite!.Texture.Handle],
            Backend.Submissions[0].Items.Select(item => item.Texture));
        Assert.DoesNotContain(Backend.Submissions[1].Items, item => item.Texture == image.Handle);
        // The image must not also land in the screen list, or it would be drawn twice.
        Assert.Equal(0, UiRuntime.LastScreenList.Count);
    }

    [Fact]
    public void A_world_canvas_draws_in_every_camera_that_sees_its_layer()
    {
        Layers.SetName(9, "World UI");
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SceneObject.Layer = 9;
        canvas.RectTransform.SizeDelta = new Vector2(4, 4);
        var image = AddImage(canvas);
        // Leaves every layer bit set except that of layer 9, so this camera skips the canvas.
        other.CullingMask = ~Layers.GetMask("World UI");

        Backend.ClearSubmissions();
        RunFrames(1);

        Assert.Equal(2, Backend.Submissions.Count);
        Assert.Contains(Backend.Submissions[0].Items, item => item.Texture == image.Handle);
        Assert.DoesNotContain(Backend.Submissions[1].Items, item => item.Texture == image.Handle);
    }
}
