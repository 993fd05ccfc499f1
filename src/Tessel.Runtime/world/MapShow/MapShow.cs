using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.World;

/// <summary>
/// A map grid's annotations for people looking at a map: the monster markers' cells in magenta, a green line through
/// <see cref="linePointList"/>, and the cells of two highlight lists in cyan and black, drawn each frame as a debug
/// layer over the map while a grid is set.
/// </summary>
public sealed class MapShow : Behaviour
{
    private const float BoxShrink = 0.9f;

    public MapShowGrid? gridAll;
    public readonly List<MapGridItem> printList1 = [];
    public readonly List<MapGridItem> printList2 = [];
    public readonly List<MapShowMonsterGrid> monsterItemList = [];
    public bool pointToGrid;
    public int brushType = -1;
    public float originY = 20f;
    public readonly List<Vector3> linePointList = [];
    public readonly List<MapGridItem> findPathList = [];
    public Camera? sceneCamera;
    public Vector3 sceneCameraPos;
    public Vector3 hitInfo;

    private static readonly Vector3 CellBox = new Vector3(MapShowGrid.title_width, 1f, MapShowGrid.title_height) * MapShowGrid.scale_ratio;

    private LineRenderer? polyline;

    /// <summary>Whether <paramref name="point"/> projects into the camera's viewport, in front of it and within its far distance.</summary>
    public static bool IsInCamera(Camera camera, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var viewport = camera.WorldToViewportPoint(point);
        return viewport.x is >= 0f and <= 1f && viewport.y is >= 0f and <= 1f && viewport.z > 0f && viewport.z <= camera.FarClipPlane;
    }

    /// <summary>Where the line through <paramref name="point"/> along <paramref name="direct"/> meets the plane; zero when it runs parallel.</summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        var direction = direct.Normalized;
        var along = Vector3.Dot(direction, planeNormal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return Vector3.Zero;
        }
        var distance = Vector3.Dot(planePoint - point, planeNormal) / along;
        return point + (direction * distance);
    }

    protected override void OnFrame()
    {
        if (gridAll is null)
        {
            return;
        }
        foreach (var marker in monsterItemList)
        {
            if (EngineObject.Alive(marker) && gridAll.GetItem(marker.gridIndex) is { } cell)
            {
                WireBoxes.Draw(cell.Position, CellBox * BoxShrink, WireBoxes.Magenta);
            }
        }
        foreach (var cell in printList1)
        {
            WireBoxes.Draw(cell.Position, CellBox * BoxShrink, WireBoxes.Cyan);
        }
        foreach (var cell in printList2)
        {
            WireBoxes.Draw(cell.Position, CellBox * BoxShrink, WireBoxes.Black);
        }
        DrawPolyline();
    }

    private void DrawPolyline()
    {
        polyline ??= GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        polyline.StartColor = polyline.EndColor = Color.Green;
        polyline.StartWidth = polyline.EndWidth = 0.05f;
        if (polyline.PositionCount != linePointList.Count)
        {
            polyline.PositionCount = linePointList.Count;
        }
        for (var i = 0; i < linePointList.Count; i++)
        {
            polyline.SetPosition(i, linePointList[i]);
        }
    }
}
