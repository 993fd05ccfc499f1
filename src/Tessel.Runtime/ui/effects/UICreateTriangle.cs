using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// A filled polygon (a radar chart's area) whose corners are up to five anchor objects: a fan of triangles from
/// the first corner, redrawn whenever the graphic is marked dirty.
/// </summary>
[LuaClass]
public class UICreateTriangle : Graphic
{
    public Transform?[] trans = new Transform?[5];

    [NotCloned]
    private bool shortReported;

    public void SplitImage()
    {
        if (trans.Length > 0 && trans[0] is null)
        {
            var count = Math.Min(trans.Length, Transform.ChildCount);
            for (var i = 0; i < count; i++)
            {
                trans[i] = Transform.GetChild(i);
            }
        }
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        if (trans.Length == 0 || trans[0] is null)
        {
            return;
        }
        var corners = CornerCount();
        if (corners < 3)
        {
            if (!shortReported)
            {
                shortReported = true;
                Log.Error($"UICreateTriangle on '{LogText.Escape(Name)}' has {corners} corners; a polygon needs three, nothing is drawn");
            }
            return;
        }
        shortReported = false;
        var color = (Color32)Color;
        for (var i = 0; i < corners; i++)
        {
            vertexHelper.AddVert(Transform.InverseTransformPoint(trans[i]!.Position), color, Vector2.Zero);
        }
        for (var i = 2; i < corners; i++)
        {
            vertexHelper.AddTriangle(0, i - 1, i);
        }
    }

    /// <summary>The leading run of live corners; a gap ends the polygon there.</summary>
    private int CornerCount()
    {
        var count = 0;
        while (count < trans.Length && trans[count] is { IsDestroyed: false })
        {
            count++;
        }
        return count;
    }
}
