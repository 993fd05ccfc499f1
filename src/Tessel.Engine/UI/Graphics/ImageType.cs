namespace Tessel.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges stretch along, the centre stretches both ways.</summary>
    Sliced,

    /// <summary>The sprite repeated at its native size.</summary>
    Tiled,

    /// <summary>Part of the image shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
