using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// Draws a range ring through the line renderer on its object: <see cref="n"/> segments from the top, clockwise,
/// closed, at 0.48 units per map grid.
/// </summary>
[LuaClass]
public class Circle : Behaviour
{
    private const float UnitsPerGrid = 48f * 0.01f;

    public int n = 36;

    public void ShowCircle(float grids, float parentScale)
    {
        var line = SceneObject.GetComponent<LineRenderer>();
        if (line is null)
        {
            return;
        }
        if (n <= 0 || parentScale == 0f || !float.IsFinite(parentScale))
        {
            // A ring of no segments or an unscaled parent would put every point at infinity or NaN.
            Log.Error($"Circle on '{LogText.Escape(Name)}' cannot draw {n} segments at parent scale {parentScale}");
            line.PositionCount = 0;
            return;
        }
        var radius = grids * UnitsPerGrid / parentScale;
        line.PositionCount = n + 1;
        for (var k = 0; k <= n; k++)
        {
            var angle = k * MathF.Tau / n;
            line.SetPosition(k, new Vector3(radius * MathF.Sin(angle), radius * MathF.Cos(angle), 0f));
        }
    }
}
