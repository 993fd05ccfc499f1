/*
 * Exercises a texture through its life: pixels are set on a readable copy in memory, Apply uploads
 * them to the current back end, and later sampling changes or disposal act on the uploaded one.
 * Tests that upload install their own NullRenderBackend first, because the device is static; the
 * others stay with the copy in memory.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs classes of one collection one after another, which keeps them from swapping the
/// static back end under each other.
/// </summary>
[Collection(RenderDeviceCollection.Name)]
public class Texture2DTests
{
    [Fact]
    public void Apply_uploads_and_dropping_the_copy_makes_it_no_longer_readable()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        using var texture = new Texture2D(2, 1, TextureFormat.Rgb565) { Name = "tiles" };
        // The bytes are little-endian: 00 F8 is 0xF800, pure red, and 1F 00 is 0x001F, pure blue.
        texture.LoadRawTextureData([0x00, 0xF8, 0x1F, 0x00]);

        texture.Apply(makeNoLongerReadable: true);

        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, backend.GetTextureData(texture.Handle).ToArray());
        Assert.False(texture.IsReadable);
        var e = Assert.Throws<InvalidOperationException>(() => texture.GetPixels32());
        Assert.Contains("no longer readable", e.Message);
        // With the copy gone there is nothing left to upload, so a second Apply throws as well.
        Assert.Throws<InvalidOperationException>(() => texture.Apply());
    }

    [Fact]
    public void Sampling_changes_reach_the_uploaded_texture_and_dispose_frees_it()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        var texture = new Texture2D(4, 4);
        texture.Apply();

        // Both are set after Apply and no second Apply follows, so the setters themselves must
        // reach the back end.
        texture.FilterMode = TextureFilterMode.Point;
        texture.WrapMode = TextureWrapMode.Clamp;

        Assert.Equal((4, 4, TextureFilterMode.Point, TextureWrapMode.Clamp), backend.GetTextureInfo(texture.Handle));
        texture.Dispose();
        Assert.Equal(0, backend.TextureCount);
    }

    [Fact]
    public void Pixels_round_trip_and_reads_outside_follow_the_wrap_mode()
    {
        var texture = new Texture2D(2, 2);
        Color32[] pixels = [new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 10, 11, 12), new(13, 14, 15, 16)];
        texture.SetPixels32(pixels);

        Assert.Equal(pixels, texture.GetPixels32());
        // By default the texture repeats, so column -1 of 2 is column 1. Clamped, -1 becomes 0,
        // and (5, 5) becomes (1, 1), which is index 3.
        Assert.Equal(pixels[1], texture.GetPixel(-1, 0));
        texture.WrapMode = TextureWrapMode.Clamp;
        Assert.Equal(pixels[0], texture.GetPixel(-1, 0));
        Assert.Equal(pixels[3], texture.GetPixel(5, 5));
    }

    [Fact]
    public void Bilinear_sampling_blends_neighbours()
    {
        var texture = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32([new(0, 0, 0, 255), new(255, 255, 255, 255)]);

        // The texel centres lie at 0.25 and 0.75, so 0.5 is halfway between black and white.
        Color middle = texture.GetPixelBilinear(0.5f, 0.5f);

        Assert.Equal(0.5f, middle.r, 3);
    }

    [Fact]
    public void Astc_textures_are_refused_at_creation()
    {
        var e = Assert.Throws<NotSupportedException>(() => new Texture2D(8, 8, TextureFormat.Astc8X8));
        Assert.Contains("ASTC", e.Message);
    }

    [Fact]
    public void Short_raw_data_is_refused_and_keeps_the_old_pixels()
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixels32([new(9, 9, 9, 9)]);

        // Three bytes cannot fill the pixel, and the length must be checked before anything is
        // overwritten.
        Assert.Throws<InvalidDataException>(() => texture.LoadRawTextureData([1, 2, 3]));
        Assert.Equal(new Color32(9, 9, 9, 9), texture.GetPixel(0, 0));
    }

    [Fact]
    public void Built_in_textures_are_uploaded_once_per_device()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;

        Texture2D clear = BuiltInTextures.Get("clear");

        Assert.Same(clear, BuiltInTextures.Get("clear"));
        // An unknown name falls back to white instead of failing.
        Assert.Same(BuiltInTextures.White, BuiltInTextures.Get("no such colour"));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, backend.GetTextureData(clear.Handle)[..4].ToArray());
        // A handle belongs to the back end that issued it, so a new device must get textures of
        // its own.
        RenderDevice.Backend = new NullRenderBackend();
        Assert.NotSame(clear, BuiltInTextures.Get("clear"));
    }
}
