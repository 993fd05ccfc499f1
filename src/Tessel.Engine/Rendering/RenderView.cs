namespace Tessel.Engine.Rendering;

/// <summary>The camera a draw list is being filled for, with what renderers need from it each item.</summary>
public readonly struct RenderView
{
    public RenderView(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Camera = camera;
        WorldToCamera = camera.WorldToCameraMatrix;
        Matrix4x4 cameraToWorld = WorldToCamera.Inverse;
        Position = cameraToWorld.Translation;
        // Camera space looks down -z.
        Forward = cameraToWorld.MultiplyVector(Vector3.Back).Normalized;
        Orthographic = camera.Orthographic;
    }

    public Camera Camera { get; }

    public Matrix4x4 WorldToCamera { get; }

    public Vector3 Position { get; }

    /// <summary>The direction the camera looks in, in world space.</summary>
    public Vector3 Forward { get; }

    public bool Orthographic { get; }

    /// <summary>
    /// How far a point is from the camera for back-to-front sorting: its depth along the view for orthographic
    /// cameras (everything on a plane facing the camera is equally far), its straight distance for perspective ones.
    /// </summary>
    public float DistanceTo(Vector3 world)
    {
        Vector3 view = WorldToCamera.MultiplyPoint3x4(world);
        return Orthographic ? -view.z : view.Magnitude;
    }

    /// <summary>The direction from a point towards the camera, which camera-facing geometry turns to.</summary>
    public Vector3 TowardsCamera(Vector3 world) => Orthographic ? -Forward : (Position - world).Normalized;
}
