namespace Tessel.Engine.Rendering;

/// <summary>A compiled shader program; <see cref="Default"/> (0) is the back end's unlit textured, vertex-coloured program.</summary>
public readonly record struct ShaderProgramHandle(int Value)
{
    public static ShaderProgramHandle Default => default;

    public bool IsDefault => Value == 0;
}
