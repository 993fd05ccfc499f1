using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// A background picture larger than its anchors that slides with the phone's tilt, through a low-pass filter so
/// hand tremor does not shake it; a phone held at −0.5 g on y sits centred.
/// </summary>
[LuaClass]
public class GravityBackground : Behaviour
{
    public float cur_x;

    public float cur_y;

    public RectTransform? rect;

    public float max_off_x = 64f;

    public float max_off_y = 113.5f;

    public float AccelerometerUpdateInterval = 1f / 60f;

    public float LowPassKernelWidthInSeconds = 0.05f;

    [NotCloned]
    private float filterFactor;

    [NotCloned]
    private Vector3 filtered;

    /// <summary>The background made last.</summary>
    public static GravityBackground? Instance { get; private set; }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    [StateReset]
    private static void ResetState() => Instance = null;

    protected override void OnCreated()
    {
        Instance = this;
        filterFactor = AccelerometerUpdateInterval / LowPassKernelWidthInSeconds;
    }

    protected override void OnFrame()
    {
        var device = new Vector3(Input.AccelerationX, Input.AccelerationY, Input.AccelerationZ);
        filtered = Vector3.Lerp(filtered, device, filterFactor);
        cur_y = Math.Clamp((filtered.y + 0.5f) * 2f, -1f, 1f);
        cur_x = Math.Clamp(filtered.x * 2f, -1f, 1f);
        if (rect is null)
        {
            return;
        }
        rect.OffsetMax = new Vector2((cur_x + 1f) * max_off_y, max_off_x * (cur_y + 1f));
        rect.OffsetMin = new Vector2((cur_x - 1f) * max_off_y, max_off_x * (cur_y - 1f));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
