using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// The grey look of switched-off buttons: the built-in material at <see cref="ResourcePath"/>, or, in an install
/// without the built-in archive, the engine's own grey UI shader. Made once and shared by every grey button.
/// </summary>
public static class GrayMaterial
{
    public const string ResourcePath = "chuangjue/mats/other/gray";

    public const string ShaderName = "UI/Gray";

    private static IUiMaterial? shared;

    [StateReset]
    private static void ResetState() => shared = null;

    /// <summary>The shared grey material; none, logged, when neither the resource nor the shader is there.</summary>
    public static IUiMaterial? Get()
    {
        if (shared is not null)
        {
            return shared;
        }
        if (BuiltinResources.Load<MaterialAsset>(ResourcePath) is { } asset)
        {
            shared = new ShaderUiMaterial(asset.Value);
        }
        else if (SceneRenderer.Shaders.TryGet(ShaderName, out var shader) || ShaderLibrary.TryGetBase(ShaderName, out shader))
        {
            shared = new ShaderUiMaterial(shader);
        }
        else
        {
            Log.Warning("no grey material: neither \"" + ResourcePath + "\" nor the shader " + ShaderName + " is installed");
        }
        return shared;
    }
}
