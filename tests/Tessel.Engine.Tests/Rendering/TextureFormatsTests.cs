/*
 * Pins how raw texture bytes become RGBA32 and how many bytes each format needs. The decoding
 * tests hand DecodeToRgba32 small buffers and compare the output or the kind of exception:
 * unsupported formats and short data are told apart. The remaining tests cover the mapping of file
 * codes to formats and the length calculation, which also works for formats the decoder refuses.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class TextureFormatsTests
{
    /// <summary>
    /// Each row holds a format, the bytes of one pixel and the expected RGBA. Alpha8 gives white
    /// with the source byte as alpha, and Rgb24 gets alpha 255. In the last row red and blue are 16
    /// of 31 and widen to 132, while green is 32 of 63 and widens to 130.
    /// </summary>
    public static TheoryData<TextureFormat, byte[], byte[]> OnePixelExpansions => new()
    {
        { TextureFormat.Alpha8, [0x80], [255, 255, 255, 0x80] },
        { TextureFormat.Rgb24, [10, 20, 30], [10, 20, 30, 255] },
        { TextureFormat.Rgba32, [10, 20, 30, 40], [10, 20, 30, 40] },
        { TextureFormat.Argb32, [40, 10, 20, 30], [10, 20, 30, 40] },
        { TextureFormat.Bgra32, [30, 20, 10, 40], [10, 20, 30, 40] },
        // 0x1234 little-endian: A=1 R=2 G=3 B=4 for ARGB, R=1 G=2 B=3 A=4 for RGBA; nibbles widen by × 17.
        { TextureFormat.Argb4444, [0x34, 0x12], [34, 51, 68, 17] },
        { TextureFormat.Rgba4444, [0x34, 0x12], [17, 34, 51, 68] },
        // 0xF800 is pure red, 0x07E0 pure green, 0x001F pure blue; 0x8410 is the middle of each channel.
        { TextureFormat.Rgb565, [0x00, 0xF8], [255, 0, 0, 255] },
        { TextureFormat.Rgb565, [0xE0, 0x07], [0, 255, 0, 255] },
        { TextureFormat.Rgb565, [0x1F, 0x00], [0, 0, 255, 255] },
        { TextureFormat.Rgb565, [0x10, 0x84], [132, 130, 132, 255] },
    };

    [Theory]
    [MemberData(nameof(OnePixelExpansions))]
    public void Uncompressed_formats_expand_to_rgba32(TextureFormat format, byte[] source, byte[] expected)
    {
        var rgba = new byte[4];
        TextureFormats.DecodeToRgba32(format, 1, 1, source, rgba);
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void Pixels_keep_their_order_across_a_row()
    {
        byte[] source = [1, 2, 3, 4, 5, 6];
        var rgba = new byte[8];
        TextureFormats.DecodeToRgba32(TextureFormat.Rgb24, 2, 1, source, rgba);
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, rgba);
    }

    [Theory]
    [InlineData(TextureFormat.Astc4X4)]
    [InlineData(TextureFormat.AstcRgba12X12)]
    public void Astc_is_refused_with_a_message_naming_it(TextureFormat format)
    {
        // The buffers are big enough for a 4 × 4 image, so for that format it is not their size
        // that causes the refusal.
        var e = Assert.Throws<NotSupportedException>(() => TextureFormats.DecodeToRgba32(format, 4, 4, new byte[16], new byte[64]));
        Assert.Contains("ASTC", e.Message);
    }

    [Fact]
    public void Unknown_codes_are_refused()
    {
        // A cast accepts any number, so the decoder has to reject undefined codes itself.
        Assert.Throws<NotSupportedException>(() => TextureFormats.DecodeToRgba32((TextureFormat)6, 1, 1, new byte[4], new byte[4]));
    }

    /// <summary>
    /// Every length is one byte short. Rgba32 needs 4 × 4 × 4 = 64 and Rgb565 needs 3 × 2 = 6. A 5
    /// × 5 ETC1 image needs 2 × 2 blocks of 8 bytes, 32, and one ETC2 RGBA block needs 16.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba32, 4, 4, 63)]
    [InlineData(TextureFormat.Rgb565, 3, 1, 5)]
    [InlineData(TextureFormat.Etc1Rgb, 5, 5, 31)]
    [InlineData(TextureFormat.Etc2Rgba8, 4, 4, 15)]
    public void Short_data_is_refused(TextureFormat format, int width, int height, int length)
    {
        Assert.Throws<InvalidDataException>(() =>
            TextureFormats.DecodeToRgba32(format, width, height, new byte[length], new byte[width * height * 4]));
    }

    [Theory]
    [InlineData(54, TextureFormat.Astc4X4)]
    [InlineData(55, TextureFormat.AstcRgba5X5)]
    [InlineData(4, TextureFormat.Rgba32)]
    public void File_code_54_loads_as_48_and_others_are_kept(int code, TextureFormat expected)
    {
        Assert.Equal(expected, TextureFormats.FromFileCode(code));
    }

    /// <summary>
    /// Block counts round up on each axis: 5 × 3 in ETC1 is 2 × 1 blocks of 8 bytes, 16, and 13 × 6
    /// in 6 × 6 ASTC is 3 × 1 blocks of 16 bytes, 48. Argb4444 has no blocks, so 3 × 3 pixels take
    /// 9 × 2 = 18.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Etc1Rgb, 5, 3, 16)]
    [InlineData(TextureFormat.Etc2Rgba8, 8, 8, 64)]
    [InlineData(TextureFormat.Astc6X6, 13, 6, 48)]
    [InlineData(TextureFormat.Argb4444, 3, 3, 18)]
    public void Raw_lengths_count_partial_blocks(TextureFormat format, int width, int height, long expected)
    {
        Assert.Equal(expected, TextureFormats.RawDataLength(format, width, height));
    }
}
