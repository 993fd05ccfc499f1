using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Build;

/// <summary>
/// Shaders the built-in materials draw with, copied from the engine's base set into the built-in archive, so its
/// materials resolve their shader without any other archive loaded.
/// </summary>
public static class BuiltinShaders
{
    public const string GrayFile = "UIGray.shader";

    public static GeneratedAsset Gray() =>
        new("shaders/UIGray", ShaderFileAsset.Kind, File.ReadAllBytes(Path.Combine(ShaderLibrary.BaseShaderFolder, GrayFile)));
}
