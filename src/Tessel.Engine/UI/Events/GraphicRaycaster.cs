namespace Tessel.Engine.UI;

/// <summary>
/// Hits the graphics of its canvas (nested canvases included) that are ray-cast targets, contain the point, and
/// are not clipped away or made transparent to ray casts by a canvas group. Depth is the draw position, so a graphic
/// drawn later (a later sibling, or a child) is hit first.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    [NotCloned]
    private readonly List<Graphic> graphics = [];

    public override IUiCamera? EventCamera => GetComponent<Canvas>()?.EventCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
        {
            return;
        }
        var camera = canvas.EventCamera;
        var position = eventData.Position;
        graphics.Clear();
        canvas.SceneObject.GetComponentsInChildren(false, graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.IsActiveAndEnabled || !graphic.RaycastTarget || graphic.Culled)
            {
                continue;
            }
            var rect = graphic.RectTransform;
            if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, position, camera, out var world))
            {
                continue;
            }
            var local = rect.InverseTransformPoint(world);
            if (!rect.Rect.Contains(new Vector2(local.x, local.y)) || !graphic.Raycast(position, camera))
            {
                continue;
            }
            results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Module = this,
                Distance = camera is null ? 0f : Vector3.Distance(camera.ScreenPointToRay(position).Origin, world),
                SortingOrder = graphic.Canvas?.EffectiveSortingOrder ?? canvas.EffectiveSortingOrder,
                Depth = i,
                WorldPosition = world,
                ScreenPosition = position,
            });
        }
        graphics.Clear();
    }
}
