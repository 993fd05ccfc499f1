using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>One light-map of a scene, by archive path.</summary>
[LuaClass]
public sealed class LightDataInfo
{
    public string t = string.Empty;
}

/// <summary>Where a child of the ground template reads its light-map.</summary>
[LuaClass]
public sealed class LightDataGroundInfo
{
    public int childIndex;
    public int lightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);
}

/// <summary>A scene mesh: its asset, placement, materials, light-map and the bounds the watcher tests.</summary>
[LuaClass]
public sealed class LightDataMeshInfo
{
    public string meshInfoName = string.Empty;
    public string tagMesh = string.Empty;
    public Vector3 pos;
    public Quaternion q = Quaternion.Identity;
    public Vector3 s = Vector3.One;
    public int meshIndex;
    public bool isStatic;
    public string[] materials = [];
    public int layerMask;
    public int lightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);
    public Bounds bounds;
}
