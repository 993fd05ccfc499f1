/*
 * Checks the signed distance field that DistanceTransform builds from a coverage bitmap, where
 * values are in pixels, positive inside the shape and negative outside. One test compares a drawn
 * disc with its exact distances; the other measures an empty bitmap.
 */
using Tessel.Engine.Fonts;

namespace Tessel.Engine.Tests.Fonts;

public class DistanceTransformTests
{
    [Theory]
    [InlineData(40, 12f)]
    [InlineData(64, 25.5f)]
    public void A_disc_measures_its_radius_minus_the_distance_from_its_centre(int size, float radius)
    {
        var coverage = new byte[size * size];
        // Pixel positions are whole numbers, so the middle of 40 pixels is 19.5, between pixels 19
        // and 20.
        float centre = (size / 2f) - 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                coverage[(y * size) + x] = distance <= radius ? (byte)255 : (byte)0;
            }
        }

        float[] field = new DistanceTransform().Signed(coverage, size, size).ToArray();

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float expected = radius - MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                Assert.True(MathF.Abs(field[(y * size) + x] - expected) <= 1f, $"({x}, {y}): {field[(y * size) + x]} for {expected}");
            }
        }
    }

    [Fact]
    public void An_empty_bitmap_is_far_outside_everywhere()
    {
        var transform = new DistanceTransform();
        // The larger run comes first so the 4 x 4 field is read from a used transform: it must
        // hold 16 values, not 4096.
        transform.Signed(new byte[64 * 64], 64, 64);
        float[] field = transform.Signed(new byte[16], 4, 4).ToArray();
        Assert.Equal(16, field.Length);
        Assert.All(field, d => Assert.True(d < -1000f));
    }
}
