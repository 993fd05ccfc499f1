using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>
/// The scene's global effect: once a frame it hands the shaders the player's position, the work distance and the
/// noise texture; while enabled the occlusion keyword is on. It owns the render texture rain ripples draw into.
/// </summary>
[LuaClass]
public sealed class BridgingGlobalEffect : Behaviour
{
    public const int RippleSize = 1024;
    public const string OcclusionKeyword = "_OcclusionCulling";

    public static BridgingGlobalEffect? bridgingLight;

    public Texture2D? NoiseTex;

    public float WorkDistance;

    public float RippleAnimSpeed = 1f;

    [NotCloned]
    [LuaIgnore]
    public RenderTexture? rippleTexture;

    [StateReset]
    private static void ResetState() => bridgingLight = null;

    protected override void OnStarted()
    {
        bridgingLight = this;
        rippleTexture = new RenderTexture(RippleSize, RippleSize, 0) { Name = "ripple" };
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        GlobalShader.SetVector("_PlayerPos", new Vector4(position.x, position.y, position.z, 0f));
        GlobalShader.SetFloat("_WorkDistance", WorkDistance);
        GlobalShader.SetTexture("_NoiseTex", NoiseTex);
    }

    protected override void OnEnabled() => GlobalShader.EnableKeyword(OcclusionKeyword);

    protected override void OnDisabled() => GlobalShader.DisableKeyword(OcclusionKeyword);

    protected override void OnDestroyed()
    {
        rippleTexture?.Release();
        rippleTexture = null;
        if (ReferenceEquals(bridgingLight, this))
        {
            bridgingLight = null;
        }
    }
}
