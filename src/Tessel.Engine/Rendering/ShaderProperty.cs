namespace Tessel.Engine.Rendering;

/// <summary>
/// A value a material can set on a shader. Numbers default to <see cref="DefaultValue"/> (x only for floats);
/// textures default to a built-in one named by <see cref="DefaultTexture"/>: "white", "black", "grey" or "clear".
/// </summary>
public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 DefaultValue, string DefaultTexture);
