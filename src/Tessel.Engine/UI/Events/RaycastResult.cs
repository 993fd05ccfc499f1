namespace Tessel.Engine.UI;

/// <summary>One object hit by a ray cast at a screen point. Results sort topmost first.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;

    /// <summary>The ray caster that found it.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance from the camera (0 for overlays).</summary>
    public float Distance;

    /// <summary>The sorting order of the hit's canvas; higher is on top.</summary>
    public int SortingOrder;

    /// <summary>Draw position within its canvas; higher is drawn later, so on top.</summary>
    public int Depth;

    public Vector3 WorldPosition;

    public Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject is not null && Module is not null;

    public void Clear() => this = default;

    /// <summary>Topmost first: higher sorting order, then greater depth, then nearer.</summary>
    public static int CompareTopmostFirst(RaycastResult a, RaycastResult b)
    {
        var result = b.SortingOrder.CompareTo(a.SortingOrder);
        if (result == 0)
        {
            result = b.Depth.CompareTo(a.Depth);
        }
        return result == 0 ? a.Distance.CompareTo(b.Distance) : result;
    }
}
