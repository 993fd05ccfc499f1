/*
 * Selects how textures wrap; TextureUpload replaces undefined values with Repeat.
 */
namespace Tessel.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
