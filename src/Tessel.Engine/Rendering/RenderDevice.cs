namespace Tessel.Engine.Rendering;

/// <summary>
/// The back end textures and renderers use. It starts as a <see cref="NullRenderBackend"/> so headless code runs
/// unchanged; the window host installs the GPU back end before the first frame.
/// </summary>
public static class RenderDevice
{
    [ProcessWide("the window's back end lives as long as the window, across restarts")]
    public static IRenderBackend Backend { get; set; } = new NullRenderBackend();
}
