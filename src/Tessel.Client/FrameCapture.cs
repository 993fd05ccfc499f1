using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Client;

/// <summary>Writes the frame to a PNG file once everything, the interface included, has been drawn.</summary>
public sealed class FrameCapture : IFrameSystem
{
    /// <summary>After every other drawing system.</summary>
    public const int Order = int.MaxValue;

    /// <summary>Set to capture the frame being drawn; cleared once written.</summary>
    public string? Path { get; set; }

    public void Run(FramePhase phase)
    {
        if (Path is not { } path)
        {
            return;
        }
        Path = null;
        var shot = ScreenCapture.Capture();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(shot));
        Log.Info($"Tessel: screenshot written to {path}");
    }
}
