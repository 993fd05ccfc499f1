/*
 * Tells whether a shader property holds one number, four numbers or a texture.
 */
namespace Tessel.Engine.Rendering;

public enum ShaderPropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
}
