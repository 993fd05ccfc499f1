using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A UI material made from a shader of the library: its program (compiled on first draw with the keywords its
/// properties enable), its blend and its own property values, which every graphic sharing it draws with.
/// </summary>
public sealed class ShaderUiMaterial : IUiMaterial
{
    public ShaderUiMaterial(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Asset = shader;
        Properties = new Material(shader);
    }

    /// <summary>A UI material over a material read from content: its shader, keywords and values as they are.</summary>
    public ShaderUiMaterial(Material properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        Asset = properties.Shader;
        Properties = properties;
    }

    public ShaderAsset Asset { get; }

    public Material Properties { get; }

    public ShaderProgramHandle Shader => SceneRenderer.Shaders.GetProgram(RenderDevice.Backend, Asset, Properties.KeywordMask);

    public BlendMode Blend => Asset.Blend;
}
