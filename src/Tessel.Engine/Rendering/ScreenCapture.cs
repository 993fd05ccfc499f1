namespace Tessel.Engine.Rendering;

/// <summary>
/// Reads rendered pixels back into readable textures. Rectangles have a bottom-left origin. A window's back buffer
/// may read as zeros on its first frame, so captures that must be exact render into a target and read that.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The whole screen as drawn so far this frame.</summary>
    public static Texture2D Capture() => Capture(0, 0, Host.Screen.Width, Host.Screen.Height);

    /// <summary>A rectangle of the screen as drawn so far this frame.</summary>
    public static Texture2D Capture(int x, int y, int width, int height) => Read(RenderTargetHandle.Screen, x, y, width, height);

    /// <summary>A rectangle of a render target.</summary>
    public static Texture2D Read(RenderTargetHandle target, int x, int y, int width, int height)
    {
        var texture = new Texture2D(width, height);
        RenderDevice.Backend.ReadPixels(target, x, y, width, height, texture.WritablePixels);
        return texture;
    }
}
