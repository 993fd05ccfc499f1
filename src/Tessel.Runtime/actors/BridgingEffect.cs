using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>An effect model with three mode objects: mode 1 shows all three, mode 2 the first two, any other mode the first only.</summary>
[LuaClass]
public sealed class BridgingEffect : FbxBridgingClass
{
    public Transform?[] modeObj = new Transform?[3];

    public override void SetEffectMode(int type)
    {
        int shown = type switch
        {
            1 => 3,
            2 => 2,
            _ => 1,
        };
        for (int i = 0; i < modeObj.Length; i++)
        {
            modeObj[i]?.SceneObject.SetActive(i < shown);
        }
    }
}
