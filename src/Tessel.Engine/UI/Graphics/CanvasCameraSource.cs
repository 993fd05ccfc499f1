using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>Hands each camera the canvases it draws, so they sort with the scene in the camera's own pass.</summary>
internal sealed class CanvasCameraSource : ICameraDrawSource
{
    public static readonly CanvasCameraSource Instance = new();

    private CanvasCameraSource()
    {
    }

    public void AddDrawItems(Camera camera, DrawList list) => CanvasDrawing.FillCameraCanvases(camera, list);
}
