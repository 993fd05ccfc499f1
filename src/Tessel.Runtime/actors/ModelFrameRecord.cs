namespace Tessel.Runtime.Actors;

/// <summary>
/// One frame as a model file describes it. Atlas frames carry their rectangle in the atlas (fractions, y at the
/// bottom); separately stored frames carry their own texture settings and where their packed data lies.
/// </summary>
public readonly record struct ModelFrameRecord(
    int Width,
    int Height,
    float OffsetX,
    float OffsetY,
    float X,
    float Y,
    float W,
    float H,
    int Length,
    int Format,
    int FilterMode,
    int WrapMode,
    int Position);
