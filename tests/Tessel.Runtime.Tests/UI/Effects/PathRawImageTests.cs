/*
 * Checks that PathRawImage loads a picture from the packaged folder into the RawImage beside it,
 * and keeps the current picture when loading fails. The constructor points AppPaths at a temporary
 * folder of its own and fills it with one real PNG and one text file named like a PNG. Dispose
 * undoes both steps, because the path setting is static and would otherwise reach later tests.
 */
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.UI.Effects;

namespace Tessel.Runtime.Tests.UI.Effects;

[Collection(RuntimeStatics.Name)]
public sealed class PathRawImageTests : UiScene
{
    /// <summary>
    /// The random suffix keeps runs from sharing a folder, so deleting it cannot remove another
    /// run's files.
    /// </summary>
    private readonly string packaged = Path.Combine(Path.GetTempPath(), "tessel-picture-" + Guid.NewGuid().ToString("N"));
    private readonly PathRawImage picture;
    private readonly RawImage raw;

    public PathRawImageTests()
    {
        Directory.CreateDirectory(Path.Combine(packaged, "pics"));
        AppPaths.Configure(packagedPath: packaged);
        // Unequal sides make a swapped width and height show up in the size check.
        var texture = new Texture2D(3, 2);
        File.WriteAllBytes(Path.Combine(packaged, "pics", "banner.png"), ImageCodec.EncodePng(texture));
        File.WriteAllText(Path.Combine(packaged, "pics", "notes.png"), "not a picture");
        var rect = Rect("Picture", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        raw = rect.SceneObject.AddComponent<RawImage>();
        picture = rect.SceneObject.AddComponent<PathRawImage>();
    }

    public override void Dispose()
    {
        // The scene is torn down before the path is reset and the folder deleted, so its objects
        // go while their files still exist.
        base.Dispose();
        AppPaths.Reset();
        Directory.Delete(packaged, true);
    }

    [Fact]
    public void A_packaged_picture_is_shown_and_replacing_it_keeps_only_the_new_texture()
    {
        picture.LoadTexture("pics/banner.png");
        var first = raw.Texture;
        picture.LoadTexture("pics/banner.png");

        Assert.NotNull(raw.Texture);
        Assert.Equal((3, 2), (raw.Texture!.Width, raw.Texture.Height));
        // Loading the same path again creates a new texture instead of reusing the first.
        Assert.NotSame(first, raw.Texture);
    }

    [Theory]
    [InlineData("pics/missing.png", PathRawImage.MissingLine)]
    [InlineData("", PathRawImage.MissingLine)]
    [InlineData("../outside.png", PathRawImage.MissingLine)]
    [InlineData("pics/notes.png", "is not a picture")]
    public void A_missing_or_unreadable_picture_is_logged_and_the_old_one_stays(string path, string logged)
    {
        // A good picture is loaded first so that the test can tell a kept texture from one that
        // was cleared.
        picture.LoadTexture("pics/banner.png");
        var shown = raw.Texture;

        picture.LoadTexture(path);

        Assert.Same(shown, raw.Texture);
        Assert.Contains(Logged, line => line.Contains(logged, StringComparison.Ordinal));
    }
}
