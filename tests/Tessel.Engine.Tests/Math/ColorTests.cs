/*
 * Covers colour parsing and formatting in HtmlColor, conversion between float Color and byte
 * Color32, blending, and the HSV conversions. Color32 results are compared exactly with
 * Assert.Equal, while computed Color values go through the type's own == operator. The two types
 * meet in the conversion tests, where a byte channel n corresponds to the float n / 255.
 */
namespace Tessel.Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// Names match in either case. Short hex forms double each digit, so #F0A8 reads as FF, 00, AA,
    /// 88, which is 255, 0, 170, 136. Forms without alpha digits get 255. Note that "lime" is full
    /// green and "green" is 128.
    /// </summary>
    [Theory]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("RED", 255, 0, 0, 255)]
    [InlineData("cyan", 0, 255, 255, 255)]
    [InlineData("darkblue", 0, 0, 160, 255)]
    [InlineData("lightblue", 173, 216, 230, 255)]
    [InlineData("purple", 128, 0, 128, 255)]
    [InlineData("yellow", 255, 255, 0, 255)]
    [InlineData("lime", 0, 255, 0, 255)]
    [InlineData("green", 0, 128, 0, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    [InlineData("gray", 128, 128, 128, 255)]
    [InlineData("silver", 192, 192, 192, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("brown", 165, 42, 42, 255)]
    [InlineData("maroon", 128, 0, 0, 255)]
    [InlineData("olive", 128, 128, 0, 255)]
    [InlineData("navy", 0, 0, 128, 255)]
    [InlineData("teal", 0, 128, 128, 255)]
    [InlineData("aqua", 0, 255, 255, 255)]
    [InlineData("magenta", 255, 0, 255, 255)]
    [InlineData("fuchsia", 255, 0, 255, 255)]
    [InlineData("white", 255, 255, 255, 255)]
    [InlineData("black", 0, 0, 0, 255)]
    [InlineData("#f00", 255, 0, 0, 255)]
    [InlineData("#F0A8", 255, 0, 170, 136)]
    [InlineData("#12aBcD", 0x12, 0xAB, 0xCD, 255)]
    [InlineData("#12abcd80", 0x12, 0xAB, 0xCD, 0x80)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void TryParse_reads_names_and_hex_forms(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse32(text, out var color32));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), color32);
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.True(color == new Color(r / 255f, g / 255f, b / 255f, a / 255f));
    }

    /// <summary>
    /// After the # just 3, 4, 6 or 8 hex digits are accepted, with no trimming of spaces. "#+ff"
    /// and "#12 456" have an accepted length, so they catch a number parser that lets signs or
    /// blanks through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#ff")]
    [InlineData("#fffff")]
    [InlineData("#fffffff")]
    [InlineData("#fffffffff")]
    [InlineData("#ggg")]
    [InlineData("#12 456")]
    [InlineData(" red")]
    [InlineData("red ")]
    [InlineData("ff0000")]
    [InlineData("rouge")]
    [InlineData("##fff")]
    [InlineData("#+ff")]
    public void TryParse_rejects_everything_else_and_leaves_default(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out var color));
        Assert.Equal(default, color);
    }

    /// <summary>
    /// 0.5 * 255 is 127.5, which goes up to 128 instead of being cut to 127. Values outside 0 to 1
    /// must clamp before the cast, or they would wrap to an unrelated byte.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    public void Color_to_Color32_clamps_and_rounds(float channel, byte expected)
    {
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Color32_round_trips_through_Color_and_html()
    {
        var original = new Color32(1, 127, 200, 254);
        Color asFloat = original;
        Assert.Equal(original, (Color32)asFloat);
        // Alpha is written when it is below 255, here 254 as FE, and left out for an opaque
        // colour.
        Assert.Equal("#017FC8FE", HtmlColor.ToHtml(original));
        Assert.Equal("#017FC8", HtmlColor.ToHtml(new Color32(1, 127, 200, 255)));
    }

    [Fact]
    public void Lerp_clamps_t_and_blends_alpha()
    {
        Assert.True(Color.Lerp(Color.Black, Color.White, 0.25f) == new Color(0.25f, 0.25f, 0.25f, 1f));
        // t = 2 counts as 1, so the result is exactly the end colour, with alpha raised to Red's.
        Assert.True(Color.Lerp(Color.Clear, Color.Red, 2f) == Color.Red);
        Assert.Equal(new Color32(50, 0, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(100, 0, 0, 255), 0.5f));
    }

    /// <summary>
    /// Hue runs from 0 to 1, with green at 1/3 and blue at 2/3. In the third case the weaker
    /// channels are v * (1 - s) = 1 * 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0.5f, 1f, 0.5f, 0.5f, 1f)]
    [InlineData(0.5f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)]
    public void Hsv_round_trips(float h, float s, float v, float r, float g, float b)
    {
        var color = Color.HsvToRgb(h, s, v);
        Assert.True(color == new Color(r, g, b), color.ToString());
        Color.RgbToHsv(color, out var h2, out var s2, out var v2);
        Assert.Equal(s, s2, 4);
        Assert.Equal(v, v2, 4);
        // A grey has no hue, so the 0.5 passed in for the last case cannot be recovered and is not
        // compared.
        if (s > 0f)
        {
            Assert.Equal(h, h2, 4);
        }
    }
}
