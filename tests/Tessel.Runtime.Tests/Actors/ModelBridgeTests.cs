using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class ModelBridgeTests : ModelTest
{
    private static (FbxBridgingClass Model, Material Material) Model()
    {
        SceneRenderer.Shaders.TryGet("Quarro/Transparent", out var shader);
        var model = new SceneObject("model").AddComponent<FbxBridgingClass>();
        var renderer = model.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(shader);
        model.smrs.Add(renderer);
        return (model, renderer.Materials[0]!);
    }

    [Fact]
    public void A_dissolve_waits_its_delay_in_game_time_then_raises_the_threshold_over_its_duration_and_ends_whole()
    {
        var (model, material) = Model();

        model.PlayDissolve(1f, 0.5f, Color.Red);
        Advance(0.45f, 0.05f);
        Assert.False(material.IsKeywordEnabled("_DissolveMode"));
        Assert.Equal(0f, material.GetFloat("_Threshold"));

        Advance(0.6f, 0.05f);
        Assert.True(material.IsKeywordEnabled("_DissolveMode"));
        Assert.InRange(material.GetFloat("_Threshold"), 0.3f, 0.7f);

        Advance(0.6f, 0.05f);
        Assert.False(material.IsKeywordEnabled("_DissolveMode"));
        Assert.Equal(1f, material.GetFloat("_Threshold"));
        Assert.Equal(Color.Red, material.GetColor("_DissolveColor"));
    }

    [Fact]
    public void A_mesh_change_switches_the_renderers_on_and_resets_the_effects_and_without_an_animator_nothing_plays()
    {
        var (model, material) = Model();
        model.loadtype = 2;
        model.smrs[0].Enabled = false;
        model.SetEnableKeyword("_geryMode", true, 1);
        model.PlayRim(Color.White, 2f, 0.6f, 10f);
        Assert.True(material.IsKeywordEnabled("_PowerMode"));

        model.SetMesh("Model/x", "body", "01");

        Assert.True(model.smrs[0].Enabled);
        Assert.False(material.IsKeywordEnabled("_geryMode"));
        Assert.False(material.IsKeywordEnabled("_PowerMode"));
        model.ChangeAnimation("Run", 0.5f, true);
        model.ChangeAnimationSpeed(2f);
        Assert.Equal(0f, model.GetNormalizedTime());
    }

    private sealed class CountingModel : FbxBridgingClass
    {
        public int Pooled { get; private set; }

        public override void OnPoolEvent() => Pooled++;
    }

    [Fact]
    public void Deleting_a_model_destroys_its_own_material_copies_keeps_shared_ones_and_runs_the_pooling_hook()
    {
        SceneRenderer.Shaders.TryGet("Quarro/Transparent", out var shader);
        var shared = new Material(shader);
        var model = new SceneObject("model").AddComponent<CountingModel>();
        var skinned = new SceneObject("skinned").AddComponent<MeshRenderer>();
        var plain = new SceneObject("plain").AddComponent<MeshRenderer>();
        var untouched = new SceneObject("untouched").AddComponent<MeshRenderer>();
        foreach (var renderer in new[] { skinned, plain, untouched })
        {
            renderer.SharedMaterial = shared;
        }
        model.smrs.Add(skinned);
        model.mrs.Add(plain);
        model.mrs.Add(untouched);
        model.SetMaterialFloat("_Threshold", 0.5f, 1);
        model.SetMaterialFloat("_Threshold", 0.5f, 2);
        Assert.NotSame(shared, skinned.SharedMaterial);
        untouched.SharedMaterial = shared;

        Objects.DestroyImmediate(model);

        Assert.Equal(1, model.Pooled);
        Assert.Equal((null, null, shared), (skinned.SharedMaterial, plain.SharedMaterial, untouched.SharedMaterial));
        Assert.Empty(model.smrs.Concat(model.mrs));
    }
}
