/*
 * Covers two small script-facing components: BridgingGlobalEffect, which publishes values to the
 * static GlobalShader, and BridgingTMPText, which forwards text to a label. Runtime statics are
 * reset around each test because shader values and keywords would otherwise carry over.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.Script;

[Collection(RuntimeStatics.Name)]
public sealed class SmallBridgeTests : IDisposable
{
    public SmallBridgeTests() => EngineRuntime.Reset();

    public void Dispose() => EngineRuntime.Reset();

    [Fact]
    public void The_global_effect_feeds_the_shaders_each_frame_and_switches_occlusion_with_its_state()
    {
        var host = new SceneObject("Light");
        host.Transform.Position = new Vector3(1f, 2f, 3f);
        var effect = host.AddComponent<BridgingGlobalEffect>();
        effect.WorkDistance = 12f;
        Assert.True(GlobalShader.IsKeywordEnabled(BridgingGlobalEffect.OcclusionKeyword));

        // The position and distance are checked only after a frame, since they are fed per frame;
        // the occlusion keyword is already on once the component is added.
        FrameLoop.RunFrame(0.02f);

        Assert.Same(effect, BridgingGlobalEffect.bridgingLight);
        Assert.Equal((1024, 1024), (effect.rippleTexture!.Width, effect.rippleTexture.Height));
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), GlobalShader.GetVector("_PlayerPos"));
        Assert.Equal(12f, GlobalShader.GetFloat("_WorkDistance"));
        effect.Enabled = false;
        Assert.False(GlobalShader.IsKeywordEnabled(BridgingGlobalEffect.OcclusionKeyword));
        Objects.DestroyImmediate(host);
        Assert.Null(BridgingGlobalEffect.bridgingLight);
    }

    [Fact]
    public void Text_set_before_the_text_component_is_known_is_shown_when_the_bridge_is_created()
    {
        var host = new SceneObject("Label");
        // Keeping the host inactive delays the bridge's creation step, so SetText has to hold the
        // text until activation.
        host.SetActive(false);
        var label = host.AddComponent<Text>();
        var bridge = host.AddComponent<BridgingTMPText>();
        bridge.SetText("waiting");

        host.SetActive(true);
        Assert.Equal("waiting", label.Value);

        // The arguments mix a number and a string, as a script call may.
        bridge.SetTextFormat("{0} of {1}", [3, "9"]);
        Assert.Equal("3 of 9", label.Value);
    }
}
