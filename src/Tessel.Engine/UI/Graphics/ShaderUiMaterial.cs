using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>A UI material made from a shader of the library: its program (compiled on first draw, no keywords) and its blend.</summary>
public sealed class ShaderUiMaterial : IUiMaterial
{
    public ShaderUiMaterial(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Asset = shader;
    }

    public ShaderAsset Asset { get; }

    public ShaderProgramHandle Shader => SceneRenderer.Shaders.GetProgram(RenderDevice.Backend, Asset, 0);

    public BlendMode Blend => Asset.Blend;
}
