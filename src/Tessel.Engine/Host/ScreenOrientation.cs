namespace Tessel.Engine.Host;

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,

    /// <summary>Follow the device among the orientations the autorotate flags allow.</summary>
    AutoRotation = 5,
}
