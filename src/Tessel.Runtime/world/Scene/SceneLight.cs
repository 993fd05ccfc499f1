/*
 * Holds the settings of one light from a scene description and copies them onto a live engine
 * light in a single call. The field initialisers double as defaults: deserialization overwrites
 * only the fields a description names, so the others keep the values given here.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The recorded values of a scene light, applied to a live light.</summary>
[LuaClass]
public sealed class SceneLight
{
    public LightType type = LightType.Directional;
    public Vector3 pos;
    public Quaternion r = Quaternion.Identity;
    public Color Color = Color.White;
    public float Range = 10f;
    public float SpotAngle = 30f;
    public float Intensity = 1f;
    public float bounceIntensity = 1f;
    public LightRenderMode renderMode;
    public LightShadows shadows;
    public float shadowBias = 0.05f;
    public float shadowNormalBias = 0.4f;
    public float shadowNearPlane = 0.2f;
    public float shadowStrength = 1f;
    /// <summary>
    /// As a bit mask, -1 has all 32 bits set, so the light reaches every layer unless a description
    /// narrows it.
    /// </summary>
    public int layerMask = -1;

    public void ValueToScene(Light? dirLight)
    {
        // A missing or destroyed light is skipped, so a caller need not test it first.
        if (dirLight is null || !EngineObject.Alive(dirLight))
        {
            return;
        }
        dirLight.Color = Color;
        dirLight.BounceIntensity = bounceIntensity;
        dirLight.Transform.Position = pos;
        dirLight.Transform.Rotation = r;
        dirLight.Intensity = Intensity;
        dirLight.Range = Range;
        dirLight.SpotAngle = SpotAngle;
        dirLight.RenderMode = renderMode;
        dirLight.Shadows = shadows;
        dirLight.ShadowBias = shadowBias;
        dirLight.ShadowNearPlane = shadowNearPlane;
        dirLight.ShadowNormalBias = shadowNormalBias;
        dirLight.ShadowStrength = shadowStrength;
        dirLight.Type = type;
        dirLight.CullingMask = layerMask;
    }
}
