using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>Resizes a picture (typically a full-screen background) to cover its canvas, keeping its aspect.</summary>
[LuaClass]
public class ScaleAdapte : CoverAdapterBase
{
    public override void Adapt(float canvas_width, float canvas_height)
    {
        if (CentreAndMeasure(canvas_width, canvas_height, out _) is { } cover)
        {
            rect!.SizeDelta = cover;
        }
    }
}
