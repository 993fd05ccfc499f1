/*
 * Covers helpers of Tool and ExtendTransform that work on positions, colours and scale. The
 * expected positions are worked out by hand from simple axis-aligned segments, and bad input is
 * expected to give a harmless result, such as white or no action, instead of an exception. The
 * tests keep no state between them.
 */
using Tessel.Engine;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

public class GeometryAndColourTests
{
    [Fact]
    public void Middle_position_is_a_third_along_pushed_sideways_by_the_scaled_length()
    {
        // The point lies 0.3 of the way along, so x = 3. The sideways push is the cross product of
        // the segment and the given axis times the factor: (10,0,0) × (0,1,0) = (0,0,10), halved
        // to z = 5.
        var middle = Tool.GetMiddlePosition(new Vector3(0, 0, 0), new Vector3(10, 0, 0), Vector3.Up, 0.5f);

        Assert.Equal(3f, middle.x, 4);
        Assert.Equal(0f, middle.y, 4);
        Assert.Equal(5f, middle.z, 4);
    }

    [Fact]
    public void Middle_position_follows_the_direction_the_other_way()
    {
        // Here (0,0,4) × (0,-1,0) = (4,0,0), so x = 1 + 4 and z = 1 + 0.3 · 4.
        var middle = Tool.GetMiddlePosition(new Vector3(1, 0, 1), new Vector3(1, 0, 5), Vector3.Down, 1f);

        Assert.Equal(5f, middle.x, 4);
        Assert.Equal(2.2f, middle.z, 4);
    }

    /// <summary>
    /// In the four-digit form each digit is doubled, so alpha 8 becomes 0x88.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#0f08", 0f, 1f, 0f, 0x88 / 255f)]
    [InlineData("#00000080", 0f, 0f, 0f, 0x80 / 255f)]
    [InlineData("blue", 0f, 0f, 1f, 1f)]
    [InlineData("#12", 1f, 1f, 1f, 1f)]
    [InlineData("not a colour", 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    public void Html_colours_parse_or_fall_back_to_white(string text, float r, float g, float b, float a)
    {
        var colour = Tool.CoverHtmlToRGB(text);

        Assert.Equal(r, colour.r, 3);
        Assert.Equal(g, colour.g, 3);
        Assert.Equal(b, colour.b, 3);
        Assert.Equal(a, colour.a, 3);
        Assert.Equal(colour, Tool.CoverHtmlToRGB(text));
    }

    [Fact]
    public void Nothing_is_over_the_ui_without_an_event_system()
    {
        Assert.False(Tool.IsPointerOverUIObject(new Vector3(10, 10, 0)));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Local_scale_shows_or_hides_the_object(bool state, float expected)
    {
        var transform = SceneObject.CreateDetached("item").Transform;
        // Starting from 2 proves that showing sets the scale to one and does not merely leave it
        // alone.
        transform.LocalScale = new Vector3(2, 2, 2);

        ExtendTransform.SetLocalScale(transform, state);

        Assert.Equal(new Vector3(expected, expected, expected), transform.LocalScale);
    }

    [Fact]
    public void Local_scale_of_a_missing_transform_is_ignored()
    {
        ExtendTransform.SetLocalScale(null, true);
    }
}
