using System.Globalization;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>Like <see cref="ScaleAdapte"/>, but covers the canvas by scaling the picture and leaves its size alone.</summary>
[LuaClass]
public class SpinScaleAdapte : CoverAdapterBase
{
    public override void Adapt(float canvas_width, float canvas_height)
    {
        Log.Info(Number(canvas_width) + "    " + Number(canvas_height));
        if (CentreAndMeasure(canvas_width, canvas_height, out var own) is { } cover)
        {
            // Depth stays 1: a zero would make the transform singular, and pointer hits inside it could not be mapped back.
            rect!.LocalScale = new Vector3(cover.x / own.x, cover.y / own.y, 1f);
        }
    }

    protected override void CanvasSizeOnEnable(Vector2 size) => Log.Info(Number(size.x) + "   " + Number(size.y));

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
