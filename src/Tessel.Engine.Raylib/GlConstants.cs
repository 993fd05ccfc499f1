/*
 * Holds OpenGL's own numbers as plain ints, so the compiler cannot catch a wrong value or a
 * mixed-up pair.
 */
namespace Tessel.Engine.Raylib;

/// <summary>The few OpenGL enumerants the back end passes through rlgl.</summary>
internal static class GlConstants
{
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    /// <summary>
    /// Filter values; the wrap parameters take Repeat or ClampToEdge instead.
    /// </summary>
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int Zero = 0;
    public const int One = 1;
    /// <summary>
    /// Paired with OneMinusSrcAlpha under FuncAdd, alpha 0.25 gives a quarter source plus three
    /// quarters destination.
    /// </summary>
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int DstColor = 0x0306;
    public const int FuncAdd = 0x8006;
}
