using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>What drawing a graphic needs of its material: the program and the blend. None means the default UI look.</summary>
public interface IUiMaterial
{
    ShaderProgramHandle Shader { get; }

    BlendMode Blend { get; }
}
