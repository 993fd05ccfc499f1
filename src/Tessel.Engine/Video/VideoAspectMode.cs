namespace Tessel.Engine.Video;

/// <summary>How a video's picture is scaled into the area it is shown in; the picture is always centred.</summary>
public enum VideoAspectMode
{
    /// <summary>Shown at its own pixel size.</summary>
    NoScaling,

    /// <summary>Scaled to the area's height, keeping its proportions (the sides may be cut or left empty).</summary>
    FitVertically,

    /// <summary>Scaled to the area's width, keeping its proportions (top and bottom may be cut or left empty).</summary>
    FitHorizontally,

    /// <summary>As large as fits entirely inside the area.</summary>
    FitInside,

    /// <summary>As small as covers the whole area.</summary>
    FitOutside,

    /// <summary>Stretched to the area, proportions lost.</summary>
    Stretch,
}
