namespace Tessel.Engine.Rendering;

/// <summary>Where and how one draw list is drawn: the target, the camera's view-projection and an optional clear.</summary>
public struct RenderPass
{
    public RenderTargetHandle Target;
    public Matrix4x4 ViewProjection;
    public bool Clear;
    public Color ClearColor;

    /// <summary>A pass that draws in pixel units with (0, 0) at the bottom-left corner of a target of the given size.</summary>
    public static RenderPass PixelSpace(RenderTargetHandle target, int width, int height) => new()
    {
        Target = target,
        ViewProjection = Matrix4x4.Ortho(0f, width, 0f, height, -1000f, 1000f),
    };
}
