namespace Tessel.Engine.Raylib;

/// <summary>How the window opens. <see cref="TargetFps"/> 0 runs unthrottled.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Tessel";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window unmapped: drawing and render targets still work; for tests and captures.</summary>
    public bool Hidden { get; init; }

    public bool VSync { get; init; }

    public int TargetFps { get; init; } = 60;
}
