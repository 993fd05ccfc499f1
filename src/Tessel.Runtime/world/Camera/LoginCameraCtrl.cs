/*
 * Frames one chosen character at a time: LookAtTarget swaps the target, its render layer and the
 * lights, and OnFrame then turns and glides the camera toward a point in front of it. Without a
 * live target the camera stays still.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The character-selection camera: it hovers in front of the chosen character and lights it by its sex.</summary>
[LuaClass]
public sealed class LoginCameraCtrl : Behaviour
{
    private const string DefaultLayer = "Default";
    private const string PlayerLayer = "Player";
    private const int Male = 1;

    public float dis = 7f;
    public float hight = 1.2f;
    public float look = 0.5f;
    /// <summary>
    /// The share of the remaining way covered per frame, whatever the frame's length; 0.05 halves
    /// the distance in about 14 frames.
    /// </summary>
    public float moveSpeed = 0.05f;
    public Transform? _target;
    public SceneObject? light_nan;
    public SceneObject? light_nv;

    /// <summary>A free slot for the scripts.</summary>
    public object? content;

    /// <summary>Watches <paramref name="target"/> from now on; <paramref name="time"/> is not used.</summary>
    public void LookAtTarget(Transform? target, float time, int sex)
    {
        if (EngineObject.Alive(_target))
        {
            // The previous character goes to the default layer, whatever layer it had before it
            // was chosen.
            PutRenderersOn(_target, DefaultLayer);
        }
        _target = target;
        if (!EngineObject.Alive(target))
        {
            return;
        }
        PutRenderersOn(target, PlayerLayer);
        light_nan?.SetActive(sex == Male);
        light_nv?.SetActive(sex != Male);
    }

    protected override void OnFrame()
    {
        if (!EngineObject.Alive(_target))
        {
            return;
        }
        var view = Transform;
        view.LookAt(_target.Position + (Vector3.Up * look));
        // The distance is measured in the target's own space, so the point follows its facing and
        // scale, while the height is added in world space.
        var front = _target.TransformPoint(new Vector3(0f, 0f, dis)) + (Vector3.Up * hight);
        view.Position = Vector3.Lerp(view.Position, front, moveSpeed);
    }

    private static void PutRenderersOn(Transform root, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        // An unknown layer name leaves the renderers as they are.
        if (layer < 0)
        {
            return;
        }
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.SceneObject.Layer = layer;
        }
    }
}
