using Tessel.Engine.Host;

namespace Tessel.Engine.UI;

/// <summary>
/// The root of a UI tree: what is under it is drawn and hit-tested together. A root canvas in a screen mode sizes
/// and places its own rectangle to fill the screen (divided by <see cref="ScaleFactor"/>), so in overlay mode
/// world units are screen pixels. Canvases draw and take hits by <see cref="SortingOrder"/>, higher on top; a
/// nested canvas shares its root's order unless it overrides sorting.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private float scaleFactor = 1f;
    [NotCloned]
    private int placedWidth = -1;
    [NotCloned]
    private int placedHeight = -1;
    [NotCloned]
    private float placedScale = float.NaN;

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera of a camera-mode canvas, and the one world-space canvases convert pointer positions with.</summary>
    public IUiCamera? WorldCamera { get; set; }

    /// <summary>Distance from a camera-mode canvas's camera to its plane.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set sorts by its own order instead of its root's.</summary>
    public bool OverrideSorting { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit; a canvas scaler sets it for its canvas.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a scale factor must be positive");
            }
            scaleFactor = value;
        }
    }

    public bool IsRootCanvas => ParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas(); parent is not null; parent = parent.ParentCanvas())
            {
                root = parent;
            }
            return root;
        }
    }

    /// <summary>The order used for drawing and hit testing: its own when it is a root or overrides sorting, else its root's.</summary>
    public int EffectiveSortingOrder => OverrideSorting || IsRootCanvas ? SortingOrder : RootCanvas.EffectiveSortingOrder;

    /// <summary>The camera pointer positions go through for this canvas, or null for an overlay.</summary>
    public IUiCamera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : root.WorldCamera;
        }
    }

    /// <summary>Sizes and places a root screen-space canvas for the current screen; cheap when nothing changed.</summary>
    public void UpdatePlacement()
    {
        if (!IsRootCanvas || RenderMode == CanvasRenderMode.WorldSpace)
        {
            return;
        }
        GetComponent<CanvasScaler>()?.Apply(this);
        var width = Screen.Width;
        var height = Screen.Height;
        var useCamera = RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is not null;
        if (!useCamera && width == placedWidth && height == placedHeight && scaleFactor == placedScale)
        {
            return;
        }
        placedWidth = width;
        placedHeight = height;
        placedScale = scaleFactor;
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width / scaleFactor, height / scaleFactor);
        if (useCamera)
        {
            PlaceInFrontOf(WorldCamera!, rect, width, height);
        }
        else
        {
            rect.LocalRotation = Quaternion.Identity;
            rect.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
            rect.Position = new Vector3(width * 0.5f, height * 0.5f, 0f);
        }
    }

    protected override void OnEnabled()
    {
        UiRuntime.AddCanvas(this);
        UpdatePlacement();
    }

    protected override void OnDisabled() => UiRuntime.RemoveCanvas(this);

    private static Vector3 OnPlane(IUiCamera camera, Vector2 screenPoint, Vector3 planePoint, Vector3 normal)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        var along = Vector3.Dot(ray.Direction, normal);
        return MathF.Abs(along) < 1e-6f ? planePoint : ray.GetPoint(Vector3.Dot(planePoint - ray.Origin, normal) / along);
    }

    private void PlaceInFrontOf(IUiCamera camera, RectTransform rect, int width, int height)
    {
        var centreRay = camera.ScreenPointToRay(new Vector2(width * 0.5f, height * 0.5f));
        var normal = centreRay.Direction;
        var centre = centreRay.GetPoint(PlaneDistance);
        var right = OnPlane(camera, new Vector2(width, height * 0.5f), centre, normal) - centre;
        var up = OnPlane(camera, new Vector2(width * 0.5f, height), centre, normal) - centre;
        var unitsPerPixel = width > 0 ? right.Magnitude / (width * 0.5f) : 1f;
        var scale = unitsPerPixel * scaleFactor;
        rect.Rotation = Quaternion.LookRotation(normal, up.SqrMagnitude > 0f ? up.Normalized : Vector3.Up);
        rect.LocalScale = new Vector3(scale, scale, scale);
        rect.Position = centre;
    }

    private Canvas? ParentCanvas() => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
}
