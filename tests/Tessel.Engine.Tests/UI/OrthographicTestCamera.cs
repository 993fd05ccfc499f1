using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>An orthographic camera at the origin looking along +z, <c>halfHeight</c> world units from the centre to the top edge.</summary>
internal sealed class OrthographicTestCamera(int width, int height, float halfHeight) : IUiCamera
{
    private float UnitsPerPixel => 2f * halfHeight / height;

    public Ray ScreenPointToRay(Vector2 screenPoint) => new(
        new Vector3((screenPoint.x - (width * 0.5f)) * UnitsPerPixel, (screenPoint.y - (height * 0.5f)) * UnitsPerPixel, 0f),
        Vector3.Forward);

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => new(
        (worldPoint.x / UnitsPerPixel) + (width * 0.5f),
        (worldPoint.y / UnitsPerPixel) + (height * 0.5f),
        worldPoint.z);
}
