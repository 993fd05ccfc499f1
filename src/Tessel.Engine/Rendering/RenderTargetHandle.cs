namespace Tessel.Engine.Rendering;

/// <summary>A back end's render target; <see cref="Screen"/> (0) is the window's back buffer.</summary>
public readonly record struct RenderTargetHandle(int Value)
{
    public static RenderTargetHandle Screen => default;

    public bool IsScreen => Value == 0;
}
