namespace Tessel.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; world units are pixels and no camera is involved.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera at <see cref="Canvas.PlaneDistance"/>, filling its view; without a camera it behaves as an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, placed by its transform.</summary>
    WorldSpace,
}
