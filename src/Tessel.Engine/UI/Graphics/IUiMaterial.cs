using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// What drawing a graphic needs of its material: the program, the blend and, for shaders with parameters, the
/// property values the draw carries. None means the default UI look.
/// </summary>
public interface IUiMaterial
{
    ShaderProgramHandle Shader { get; }

    BlendMode Blend { get; }

    /// <summary>The parameter values drawn with; none for a material without parameters.</summary>
    Material? Properties => null;
}
