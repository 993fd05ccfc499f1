/*
 * Selects how textures are filtered; TextureUpload replaces undefined values with Point.
 */
namespace Tessel.Engine.Rendering;

public enum TextureFilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
