namespace Tessel.Runtime.Actors;

/// <summary>
/// What the parsing thread hands to the main thread for one model file: for an atlas the unpacked texture data
/// with its size and settings (<see cref="AtlasResult"/>), for separate frames only the marker
/// (<see cref="SeparateResult"/>), whose frames are unpacked when first shown.
/// </summary>
public sealed class MyData
{
    public const int AtlasResult = -99;
    public const int SeparateResult = -88;

    public int w;
    public int h;
    public int f;
    public int siz;
    public int filterMode;
    public int wrapMode;
    public byte[]? ptr;
    public int errorCode;
}
