using Tessel.Engine.Host;
using Tessel.Engine.UI;

namespace Tessel.Engine.Rendering;

/// <summary>
/// A view into the world: where it looks from, how it projects, and the conversions between world, viewport
/// (0..1 from the bottom-left of the camera's rectangle) and screen points (pixels from the bottom-left corner).
/// Its world-to-camera matrix flips z, so the camera looks along its transform's forward (+z) while camera space
/// looks down -z, and can be overridden until reset.
/// </summary>
public sealed class Camera : Behaviour, IUiCamera
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Live = [];

    private Matrix4x4 customWorldToCamera;
    private bool hasCustomWorldToCamera;
    private float depth;

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in Live)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>Enabled cameras, lowest depth first (drawn first); equal depths keep their enabling order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Live;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (Live.Contains(this))
            {
                SortByDepth();
            }
        }
    }

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 of its size.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>What this camera drew in its last render, in draw order; reused every frame.</summary>
    public DrawList DrawList { get; } = new();

    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetSize;
            return new Rect(Rect.x * width, Rect.y * height, Rect.width * width, Rect.height * height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.width);

    public int PixelHeight => (int)MathF.Round(PixelRect.height);

    public float Aspect => PixelRect.height > 0f ? PixelRect.width / PixelRect.height : 1f;

    public Matrix4x4 WorldToCameraMatrix
    {
        get => hasCustomWorldToCamera ? customWorldToCamera : Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Transform.WorldToLocalMatrix;
        set
        {
            customWorldToCamera = value;
            hasCustomWorldToCamera = true;
        }
    }

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.Inverse;

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (!Orthographic)
            {
                return Matrix4x4.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
            }
            var halfWidth = OrthographicSize * Aspect;
            return Matrix4x4.Ortho(-halfWidth, halfWidth, -OrthographicSize, OrthographicSize, NearClipPlane, FarClipPlane);
        }
    }

    private (float Width, float Height) TargetSize => TargetTexture is { } target ? (target.Width, target.Height) : (Screen.Width, Screen.Height);

    /// <summary>Draws what this camera sees now, into its target, outside the frame's own render.</summary>
    public void Render() => SceneRenderer.Render(this);

    /// <summary>Goes back to following the transform.</summary>
    public void ResetWorldToCameraMatrix() => hasCustomWorldToCamera = false;

    /// <summary>x, y in 0..1 over the camera's rectangle; z is the distance in front of the camera in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = WorldToCameraMatrix.MultiplyPoint(world);
        var clip = ProjectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        var w = Orthographic ? 1f : clip.w;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = 1e-12f;
        }
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -view.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) lying <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.x * 2f - 1f;
        var ndcY = viewport.y * 2f - 1f;
        float halfHeight;
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
        }
        else
        {
            halfHeight = viewport.z * MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        }
        var view = new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, -viewport.z);
        return CameraToWorldMatrix.MultiplyPoint(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.width > 0f ? (screen.x - rect.x) / rect.width : 0f,
            rect.height > 0f ? (screen.y - rect.y) / rect.height : 0f,
            screen.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.x + viewport.x * rect.width, rect.y + viewport.y * rect.height, viewport.z);
    }

    /// <summary>The ray from the near plane through the viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    Ray IUiCamera.ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));

    protected override void OnEnabled()
    {
        SceneRenderer.Install();
        Live.Add(this);
        SortByDepth();
    }

    protected override void OnDisabled() => Live.Remove(this);

    [StateReset]
    internal static void ResetAll() => Live.Clear();

    private static void SortByDepth()
    {
        // Insertion sort: stable, and the list is short and nearly sorted.
        for (var i = 1; i < Live.Count; i++)
        {
            var item = Live[i];
            var j = i - 1;
            while (j >= 0 && Live[j].depth > item.depth)
            {
                Live[j + 1] = Live[j];
                j--;
            }
            Live[j + 1] = item;
        }
    }
}
