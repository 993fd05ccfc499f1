using System.Text.Json.Serialization;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The recorded light probe points of a scene, applied to the shared probe object.</summary>
[LuaClass]
public sealed class SceneLightProbeGroup
{
    public bool dering = true;
    public Vector3[] probePositions = [];
    public Vector3 pos;
    public Quaternion r = Quaternion.Identity;

    public void ValueToScene(SceneObject? parmObj)
    {
        if (!EngineObject.Alive(parmObj))
        {
            return;
        }
        parmObj.Transform.Position = pos;
        parmObj.Transform.Rotation = r;
        if (parmObj.GetComponent<LightProbeGroup>() is { } group)
        {
            group.ProbePositions = probePositions;
            group.Dering = dering;
        }
    }
}

/// <summary>The recorded reflection probe of a scene, applied to the shared probe object.</summary>
[LuaClass]
public sealed class SceneReflectionProbe
{
    public int type;
    public float Intensity = 1f;
    public int importance = 1;
    public Vector3 boxSize = new(10f, 10f, 10f);
    public Vector3 boxOffset;
    public Vector3 pos;
    public Quaternion r = Quaternion.Identity;

    /// <summary>The baked reflection map; loaded with the scene, not stored in its description.</summary>
    [JsonIgnore]
    public Texture2D? bakedTexture;

    public void ValueToScene(SceneObject? parmObj)
    {
        if (!EngineObject.Alive(parmObj))
        {
            return;
        }
        parmObj.Transform.Position = pos;
        parmObj.Transform.Rotation = r;
        if (parmObj.GetComponent<ReflectionProbe>() is not { } probe || bakedTexture is null)
        {
            return;
        }
        probe.Mode = type;
        probe.Intensity = Intensity;
        probe.Importance = importance;
        probe.Size = boxSize;
        probe.Center = boxOffset;
        probe.BakedTexture = bakedTexture;
    }
}
