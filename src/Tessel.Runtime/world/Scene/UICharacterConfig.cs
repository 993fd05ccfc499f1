using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The lighting values of the character view; scripts read and write them, and nothing here applies them.</summary>
[LuaClass]
public sealed class UICharacterConfig : Behaviour
{
    public Color characterSkyColor = Color.White;
    public Color characterEquatorColor = Color.White;
    public Color characterGroundColor = Color.White;
    public Texture2D? characterCubemap;
    public float intensityMultiplier = 1f;
    public int bounces = 1;
    public AmbientMode ambientMode = AmbientMode.Trilight;

    public void Apply()
    {
    }
}
