/*
 * Checks that images survive encoding and decoding, with care for row order: textures start at the
 * bottom row, files at the top. Some results are read with StbImageSharp directly instead of
 * ImageCodec, because a flip missing from both encoder and decoder would cancel out in a round
 * trip.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class ImageCodecTests
{
    [Fact]
    public void Png_round_trip_keeps_pixels_and_the_bottom_left_origin()
    {
        var texture = new Texture2D(3, 2);
        // The first three pixels are the bottom row. The blue one has alpha 0, so its colour
        // survives only if it isn't multiplied by alpha.
        Color32[] pixels =
        [
            new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 0),
            new(10, 20, 30, 40), new(50, 60, 70, 80), new(90, 100, 110, 120),
        ];
        texture.SetPixels32(pixels);

        byte[] png = ImageCodec.EncodePng(texture);
        Texture2D decoded = ImageCodec.Decode(png);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.GetPixels32());
    }

    [Fact]
    public void Files_are_written_top_row_first()
    {
        var texture = new Texture2D(1, 2);
        // Red is the bottom pixel and blue the top one, so a file written top row first begins
        // with blue.
        texture.SetPixels32([new(255, 0, 0, 255), new(0, 0, 255, 255)]);

        var top = StbImageSharp.ImageResult.FromMemory(ImageCodec.EncodePng(texture), StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(new byte[] { 0, 0, 255, 255 }, top.Data[..4]);
    }

    [Fact]
    public void Jpeg_and_tga_encode_to_decodable_images()
    {
        var texture = new Texture2D(16, 16);
        var grey = new Color32[256];
        Array.Fill(grey, new Color32(128, 128, 128, 255));
        texture.SetPixels32(grey);

        Texture2D fromJpeg = ImageCodec.Decode(ImageCodec.EncodeJpg(texture, 90));
        var fromTga = StbImageSharp.ImageResult.FromMemory(ImageCodec.EncodeTga(texture), StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        // JPEG is lossy, so grey 128 may drift by 8 either way; TGA must return it exactly.
        Assert.InRange(fromJpeg.GetPixel(8, 8).r, 120, 136);
        Assert.Equal((byte)128, fromTga.Data[0]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Damaged_images_fail_with_invalid_data(byte[] data)
    {
        // The inputs are an empty file, a PNG signature cut off soon after, and bytes of no known
        // format; callers need to catch just one exception type.
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(data));
    }
}
