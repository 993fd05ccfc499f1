using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The one material world texts and bars draw with when their template gives none: the plain textured, vertex
/// coloured shader, its texture coming from each mesh's own atlas. Sharing it keeps them in one batch.
/// </summary>
public static class WorldMeshMaterial
{
    public const string ShaderName = "UI/Default";

    private static Material? shared;

    /// <summary>
    /// Nothing when neither the shader library nor the engine's base set has the shader. The game's shader archive
    /// replaces the library without this shader, and a text without a material draws its glyphs as white quads.
    /// </summary>
    public static Material? Shared
    {
        get
        {
            if (shared is null && (SceneRenderer.Shaders.TryGet(ShaderName, out var shader) || ShaderLibrary.TryGetBase(ShaderName, out shader)))
            {
                shared = new Material(shader) { Name = "world mesh" };
            }
            return shared;
        }
    }

    [StateReset]
    private static void ResetState() => shared = null;
}
