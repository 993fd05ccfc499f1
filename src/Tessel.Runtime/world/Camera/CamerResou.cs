using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>
/// The main camera's follow controller: after every frame's updates it moves toward the target by one of five
/// smoothing modes and keeps the view inside the map's bounds, which the tile streamer sets.
/// </summary>
[LuaClass]
public sealed class CamerResou : Behaviour
{
    /// <summary>Beyond this distance from the target (in world units) the camera stops smoothing and jumps.</summary>
    private const float CatchUpDistance = 2f;

    public static int W;
    public static int H;
    public static CamerResou? Instance;

    public Vector3 offset = new(0f, 11.5f, 0f);
    public Transform? tf;
    public float followSpeed;

    /// <summary>The velocity the damped modes carry from one frame to the next.</summary>
    public Vector3 smoothDir;

    /// <summary>0 jump, 1 lerp and 2 damped in unscaled time, 3 lerp and 4 damped in scaled time.</summary>
    public int type;

    public Camera? mmm___;
    public Vector3 min;
    public Vector3 max;

    [StateReset]
    private static void ResetState()
    {
        W = 0;
        H = 0;
        Instance = null;
    }

    /// <summary>The world point at the centre of the screen, on the near clip plane.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts and the tile streamer call boundVer by this name.")]
    public Vector3 boundVer()
    {
        if (!EngineObject.Alive(mmm___))
        {
            return Transform.Position;
        }
        var near = mmm___.NearClipPlane;
        var bottomLeft = mmm___.ViewportToWorldPoint(new Vector3(0f, 0f, near));
        var topRight = mmm___.ViewportToWorldPoint(new Vector3(1f, 1f, near));
        return (bottomLeft + topRight) * 0.5f;
    }

    public void SetMainCameraFieldOfView(float field)
    {
        if (EngineObject.Alive(mmm___))
        {
            mmm___.OrthographicSize = field;
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        if (W == 0)
        {
            W = Screen.Width;
            H = Screen.Height;
        }
        BigWorld.Instance.SetWH(W, H);
        mmm___ = GetComponent<Camera>();
    }

    protected override void OnAfterFrame()
    {
        if (tf is null)
        {
            return;
        }
        if (!EngineObject.Alive(tf))
        {
            Log.Warning("camera follow target was destroyed; the camera stays where it is");
            tf = null;
            return;
        }
        var view = Transform;
        var target = tf.Position + offset;
        var position = Step(view.Position, target);
        if (Vector3.Distance(position, new Vector3(target.x, position.y, target.z)) > CatchUpDistance)
        {
            position = target;
        }
        view.Position = ClampToMap(position);
    }

    private Vector3 Step(Vector3 current, Vector3 target)
    {
        switch (type)
        {
            case 1:
                return Vector3.Lerp(current, target, GameTime.UnscaledDeltaTime * followSpeed);
            case 2:
                return Vector3.SmoothDamp(current, target, ref smoothDir, GameTime.UnscaledDeltaTime * followSpeed, GameTime.UnscaledDeltaTime);
            case 3:
                return Vector3.Lerp(current, target, GameTime.DeltaTime * followSpeed);
            case 4:
                return Vector3.SmoothDamp(current, target, ref smoothDir, GameTime.DeltaTime * followSpeed, GameTime.DeltaTime);
            default:
                return target;
        }
    }

    /// <summary>Keeps the whole view inside [min, max] on x and z; a view wider than the map pins to one side.</summary>
    private Vector3 ClampToMap(Vector3 position)
    {
        if (!EngineObject.Alive(mmm___))
        {
            return position;
        }
        var near = mmm___.NearClipPlane;
        var half = (mmm___.ViewportToWorldPoint(new Vector3(1f, 1f, near)) - mmm___.ViewportToWorldPoint(new Vector3(0f, 0f, near))) * 0.5f;
        half = new Vector3(MathF.Abs(half.x), MathF.Abs(half.y), MathF.Abs(half.z));
        return new Vector3(
            Mathf.Clamp(position.x, min.x + half.x, max.x - half.x),
            position.y,
            Mathf.Clamp(position.z, min.z + half.z, max.z - half.z));
    }
}
