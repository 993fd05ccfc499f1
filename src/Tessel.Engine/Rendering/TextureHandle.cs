namespace Tessel.Engine.Rendering;

/// <summary>A back end's texture; <see cref="None"/> (0) draws with the back end's white texture.</summary>
public readonly record struct TextureHandle(int Value)
{
    public static TextureHandle None => default;

    public bool IsNone => Value == 0;
}
