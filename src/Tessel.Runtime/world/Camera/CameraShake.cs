/*
 * Plays each shake as a routine that runs once per frame: static calls go to the latest
 * constructed component and end in one DoShake overload, which starts a ShakeCamera routine for
 * each live camera in the list. The routine updates its own record, blends it with the camera's
 * other records and writes the view matrix; the camera's transform is only read. Records and
 * per-camera counts are shared by the routines, Finish and both cancels, and must be kept in step.
 * A shake that runs out is cleaned up in Finish, while a cancel stops the routines before they get
 * there and does that work itself.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>
/// Shakes cameras by offsetting their view matrices with decaying sine swings. Every call starts one routine per
/// camera; the live shakes of a camera are blended, and its view returns to normal when the last one ends.
/// </summary>
[LuaClass]
public sealed class CameraShake : Behaviour
{
    /// <summary>
    /// One swing in radians; at a speed of 50 it takes about 0.126 seconds.
    /// </summary>
    private const float FullCycle = 6.2831855f;
    private const float minShakeValue = 0.001f;
    private const float minRotationValue = 0.001f;
    private const int CacheCapacity = 10;

    /// <summary>
    /// Negating z turns the camera's own space into view space, so with no offset and no turn the
    /// matrices built with it give the unshaken view.
    /// </summary>
    private static readonly Vector3 FlipZ = new(1f, 1f, -1f);
    private static CameraShake? instance;

    public List<Camera> _lstCameras = [];
    public int _nNumOfShakes = 2;
    public Vector3 _vec3ShakeAmount;
    public Vector3 _vec3RotationAmount;
    public float _fDistance = 0.1f;
    public float _fSpeed = 50f;
    public float _fDecay = 0.2f;
    public bool _bMultiplyByTimeScale = true;

    public bool _bShaking;
    public bool _bCancelling;

    /// <summary>Raised when a shake starts while none was running.</summary>
    public Action? cameraShakeStarted;

    /// <summary>Raised when the last shake of a camera ends by itself.</summary>
    public Action? allCameraShakesCompleted;

    private readonly Dictionary<Camera, List<ShakeState>> states = [];
    /// <summary>
    /// Live shakes per camera: ShakeCamera adds one and Finish takes one off. At zero or below,
    /// Finish restores the view.
    /// </summary>
    private readonly Dictionary<Camera, int> shakeCount = [];
    /// <summary>
    /// Filled together with rotationCache when an ease starts; index i in both belongs to camera i
    /// of the array ResetShake took.
    /// </summary>
    private readonly List<Vector3> offsetCache = new(CacheCapacity);
    private readonly List<Quaternion> rotationCache = new(CacheCapacity);

    /// <summary>
    /// The newest component receives the static calls; while there is none, they do nothing and
    /// both flags read false.
    /// </summary>
    public CameraShake() => instance = this;

    [StateReset]
    private static void ResetState() => instance = null;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts read the shake flags by these names.")]
    public static bool isShaking => instance is { } shake && shake.IsShaking();

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Scripts read the shake flags by these names.")]
    public static bool isCancelling => instance is { } shake && shake.IsCancelling();

    public static void Shake() => instance?.DoShake();

    public static void Shake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, bool multiplyByTimeScale) =>
        instance?.DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale);

    public static void Shake(Action? callback) => instance?.DoShake(callback);

    public static void Shake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, bool multiplyByTimeScale, Action? callback) =>
        instance?.DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale, callback);

    public static void CancelShake() => instance?.DoCancelShake();

    public static void CancelShake(float time) => instance?.DoCancelShake(time);

    public bool IsShaking() => _bShaking;

    public bool IsCancelling() => _bCancelling;

    public void DoShake() => DoShake(null);

    public void DoShake(Action? callback) =>
        DoShake(_nNumOfShakes, _vec3ShakeAmount, _vec3RotationAmount, _fDistance, _fSpeed, _fDecay, _bMultiplyByTimeScale, callback);

    public void DoShake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, bool multiplyByTimeScale) =>
        DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale, null);

    public void DoShake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed, float decay, bool multiplyByTimeScale, Action? callback)
    {
        // One seed serves all cameras of the call, so they swing in the same directions.
        var seed = EngineRandom.InsideUnitSphere;
        // The values are fixed here, so later changes to the public fields do not reach a running
        // shake.
        var settings = new ShakeSettings(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, multiplyByTimeScale);
        foreach (var camera in _lstCameras.ToArray())
        {
            if (EngineObject.Alive(camera))
            {
                // Each routine gets the callback, so three live cameras run it three times and an
                // empty list not at all.
                StartRoutine(ShakeCamera(camera, seed, settings, callback));
            }
        }
    }

    /// <summary>Stops at once: every camera's view is restored, without events or callbacks.</summary>
    public void DoCancelShake()
    {
        // An ease already under way is left to finish, even when an immediate stop is asked for.
        if (!_bShaking || _bCancelling)
        {
            return;
        }
        _bShaking = false;
        StopAllRoutines();
        foreach (var camera in _lstCameras)
        {
            if (shakeCount.ContainsKey(camera))
            {
                // The stopped routines will not count themselves down, and a leftover count would
                // keep the next shake from restoring the view.
                shakeCount[camera] = 0;
            }
            if (EngineObject.Alive(camera))
            {
                camera.ResetWorldToCameraMatrix();
            }
            states.GetValueOrDefault(camera)?.Clear();
        }
    }

    /// <summary>Eases every camera's view back to normal over <paramref name="time"/> seconds of game time.</summary>
    public void DoCancelShake(float time)
    {
        if (!_bShaking || _bCancelling)
        {
            return;
        }
        // This has to come before the ease is started, or it would stop the ease too.
        StopAllRoutines();
        StartRoutine(ResetShake(time));
    }

    private IEnumerator ShakeCamera(Camera camera, Vector3 seed, ShakeSettings settings, Action? callback)
    {
        if (_bCancelling)
        {
            yield return null;
        }
        // Each seed component only picks a sign: (0.7, 0.1, -0.3) gives +1, -1, -1.
        var sx = seed.x > 0.5f ? 1f : -1f;
        var sy = seed.y > 0.5f ? 1f : -1f;
        var sz = seed.z > 0.5f ? 1f : -1f;
        if (!_bShaking)
        {
            _bShaking = true;
            cameraShakeStarted?.Invoke();
        }
        shakeCount[camera] = shakeCount.GetValueOrDefault(camera) + 1;
        var currentShakes = settings.NumberOfShakes;
        var shakeDistance = settings.Distance;
        var rotationStrength = 1f;
        var startTime = GameTime.RealTimeSinceStartup;
        // Read once at the start, so a later change of time scale does not alter the strength of
        // this shake.
        var scale = settings.MultiplyByTimeScale ? GameTime.TimeScale : 1f;
        var state = new ShakeState(camera.Transform.Position, camera.Transform.Rotation);
        if (!states.TryGetValue(camera, out var records))
        {
            records = [];
            states[camera] = records;
        }
        records.Add(state);
        // The share of strength left after each swing: a decay of 0.2 keeps 0.8, so a distance of
        // 0.1 falls to 0.08, then 0.064.
        var decayKept = 1f - Mathf.Clamp01(settings.Decay);
        while (true)
        {
            // Tested before anything is drawn, so a shake count of 0 ends on the first pass, still
            // raising its events and callback.
            if (IsOver(settings, currentShakes, rotationStrength, shakeDistance))
            {
                Finish(camera, state);
                callback?.Invoke();
                yield break;
            }
            // The angle grows with real time, so slowing the game weakens the swing at most, not
            // its pace.
            var a = (GameTime.RealTimeSinceStartup - startTime) * settings.Speed;
            var (sin, cos) = MathF.SinCos(a);
            var amount = settings.ShakeAmount * (shakeDistance * scale);
            // Sine and cosine are swapped between position and rotation, so the two peak at
            // different moments. At angle 0 the offset is purely vertical and the turn is about x
            // and z.
            state.shakePosition = new Vector3(sin * sx * amount.x, cos * sy * amount.y, sin * sz * amount.z);
            var turn = settings.RotationAmount * (rotationStrength * scale);
            state.shakeRotation = Quaternion.Euler(cos * sx * turn.x, sin * sy * turn.y, cos * sz * turn.z);
            if (EngineObject.Alive(camera))
            {
                // The blend covers all the camera's records, so overlapping routines each write
                // the whole view and the last to run in a frame decides it.
                var offset = ShakeBlend.GetGeometricAvg(records);
                var rotation = ShakeBlend.GetAvgRotation(records).Normalized;
                // Built on the camera's current transform, so the camera can go on moving while it
                // shakes.
                camera.WorldToCameraMatrix = Matrix4x4.TRS(offset, rotation, FlipZ) * camera.Transform.WorldToLocalMatrix;
            }
            // A swing ends on the first frame past a full cycle, and the next starts from angle 0
            // at that moment.
            if (a > FullCycle)
            {
                startTime = GameTime.RealTimeSinceStartup;
                shakeDistance *= decayKept;
                rotationStrength *= decayKept;
                currentShakes--;
            }
            yield return null;
        }
    }

    private static bool IsOver(ShakeSettings settings, int currentShakes, float rotationStrength, float shakeDistance)
    {
        if (currentShakes < 1)
        {
            return true;
        }
        // A strength counts only if that kind of motion was asked for; otherwise a turn-only shake
        // with distance 0 would end at once. With a distance of 0.1 and a decay of 0.2, the
        // distance limit is reached after 21 swings, if the count allows that many.
        return (settings.RotationAmount != Vector3.Zero && rotationStrength <= minRotationValue)
            || (settings.ShakeAmount != Vector3.Zero && settings.Distance != 0f && shakeDistance <= minShakeValue);
    }

    private void Finish(Camera camera, ShakeState state)
    {
        var left = shakeCount.GetValueOrDefault(camera) - 1;
        shakeCount[camera] = left;
        var records = states.GetValueOrDefault(camera);
        if (left > 0)
        {
            // Other shakes still hold this camera, so only this record leaves the blend and the
            // view stays under their control.
            records?.Remove(state);
            return;
        }
        // Cleared before the event is raised, so its handlers already read isShaking as false.
        _bShaking = false;
        if (EngineObject.Alive(camera))
        {
            camera.ResetWorldToCameraMatrix();
        }
        records?.Clear();
        allCameraShakesCompleted?.Invoke();
    }

    /// <summary>
    /// Catches each camera's present shake, then fades it to nothing. It raises no completion event
    /// and runs no shake callback.
    /// </summary>
    private IEnumerator ResetShake(float time)
    {
        offsetCache.Clear();
        rotationCache.Clear();
        var cameras = _lstCameras.ToArray();
        foreach (var camera in cameras)
        {
            var worldToLocal = camera.Transform.WorldToLocalMatrix;
            // Multiplying by the inverse cancels the camera's own transform and leaves the shake
            // alone, with its offset in the last column.
            var shake = camera.WorldToCameraMatrix * worldToLocal.Inverse;
            var column = shake.GetColumn(3);
            offsetCache.Add(new Vector3(column.x, column.y, column.z));
            // Undoing the z flip leaves the shake's own rotation, so the ease ends on the camera's unshaken view.
            var look = shake * Matrix4x4.TRS(Vector3.Zero, Quaternion.Identity, FlipZ);
            var forward = look.GetColumn(2);
            var up = look.GetColumn(1);
            rotationCache.Add(Quaternion.LookRotation(new Vector3(forward.x, forward.y, forward.z), new Vector3(up.x, up.y, up.z)));
            if (shakeCount.ContainsKey(camera))
            {
                shakeCount[camera] = 0;
            }
            states.GetValueOrDefault(camera)?.Clear();
        }
        var t = 0f;
        _bCancelling = true;
        // A time of zero or less skips the loop, which also keeps the division below from meeting
        // zero, and the views are restored at once. With a time of 0.5, the share is 0.25 after
        // 0.125 seconds.
        while (t < time)
        {
            var share = t / time;
            for (var i = 0; i < cameras.Length; i++)
            {
                var camera = cameras[i];
                if (!EngineObject.Alive(camera))
                {
                    continue;
                }
                var offset = Vector3.Lerp(offsetCache[i], Vector3.Zero, share);
                var rotation = Quaternion.Slerp(rotationCache[i], Quaternion.Identity, share);
                camera.WorldToCameraMatrix = Matrix4x4.TRS(offset, rotation, FlipZ) * camera.Transform.WorldToLocalMatrix;
            }
            yield return null;
            t += GameTime.DeltaTime;
        }
        foreach (var camera in cameras)
        {
            if (EngineObject.Alive(camera))
            {
                camera.ResetWorldToCameraMatrix();
            }
        }
        _bShaking = false;
        _bCancelling = false;
    }

    private readonly record struct ShakeSettings(
        int NumberOfShakes,
        Vector3 ShakeAmount,
        Vector3 RotationAmount,
        float Distance,
        float Speed,
        float Decay,
        bool MultiplyByTimeScale);
}
