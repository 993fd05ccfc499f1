using Tessel.Engine;
using Tessel.Engine.Host;

namespace Tessel.Desktop;

/// <summary>
/// The desktop's accelerometer: the pointer's place in the window tilts the "phone". The centre reads as a phone
/// held at rest (-0.5 g on y), the edges as tilted as far as tilt backgrounds follow (±0.5 g from rest on each
/// axis). Until the pointer first moves the device stays at rest, so a window opened under a parked pointer does
/// not start tilted.
/// </summary>
public sealed class PointerTilt : IFrameSystem
{
    private const float RestY = -0.5f;

    private bool moved;

    /// <summary>Feeds the acceleration after the frame's input is applied, before behaviours read it.</summary>
    public static PointerTilt Install()
    {
        var tilt = new PointerTilt();
        FrameLoop.AddSystem(FramePhase.AppEvents, tilt);
        return tilt;
    }

    /// <summary>The acceleration (x, y in g) for a pointer at (<paramref name="x"/>, <paramref name="y"/>) in a window of the given size.</summary>
    public static (float X, float Y) Tilt(float x, float y, int width, int height) =>
        width <= 0 || height <= 0
            ? (0f, RestY)
            : (Math.Clamp(x / width, 0f, 1f) - 0.5f, RestY + (Math.Clamp(y / height, 0f, 1f) - 0.5f));

    public void Run(FramePhase phase)
    {
        moved |= Input.PointerDeltaX != 0f || Input.PointerDeltaY != 0f;
        if (!moved)
        {
            return;
        }
        var (x, y) = Tilt(Input.PointerX, Input.PointerY, Screen.Width, Screen.Height);
        Input.SetAcceleration(x, y, 0f);
    }
}
