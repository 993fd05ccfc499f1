using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The names of a scene's meshes and materials, as a scene archive lists them.</summary>
[LuaClass]
public sealed class SceneMeshInfo
{
    public List<string> meshes = [];
    public List<string> materialNames = [];
    public int runtimeIndex;
}
