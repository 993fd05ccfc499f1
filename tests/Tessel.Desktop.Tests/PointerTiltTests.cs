/*
 * Checks how PointerTilt.Tilt maps a pointer position in a window to a tilt pair, including
 * positions outside the window.
 */
namespace Tessel.Desktop.Tests;

public sealed class PointerTiltTests
{
    [Theory]
    [InlineData(780, 360, 0f, -0.5f)]
    [InlineData(1560, 720, 0.5f, 0f)]
    [InlineData(0, 0, -0.5f, -1f)]
    [InlineData(-300, 5000, -0.5f, 0f)]
    public void The_pointer_tilts_the_desktop_phone_from_rest_at_the_centre(float x, float y, float tiltX, float tiltY)
    {
        // On 1560 by 720, x = 780 gives 780/1560 - 0.5 = 0 and y = 360 gives 360/720 - 1 = -0.5;
        // outside positions count as the nearest edge.
        var (accelerationX, accelerationY) = PointerTilt.Tilt(x, y, 1560, 720);

        Assert.Equal((tiltX, tiltY), (accelerationX, accelerationY));
        // A window of zero size gives the rest tilt for any pointer position.
        Assert.Equal((0f, -0.5f), PointerTilt.Tilt(x, y, 0, 0));
    }
}
