/*
 * Tests FbxBridgingClass, which applies effects and meshes to two groups of renderers: smrs and
 * mrs. Effect tests read keywords and floats from the renderer's material while game time
 * advances. Mesh tests write archives, call SetMesh or SetSkinnedMesh and wait for the load, then
 * check both what is shown and which archives are still live. The last tests cover deletion, where
 * late loads must be dropped and only the model's own material copies destroyed.
 */
using Tessel.Engine;
using Tessel.Engine.Assets;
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
        // Read back from the renderer, not taken from the constructor call above, so the tests
        // look at the material the renderer really uses when an effect changes it.
        return (model, renderer.Materials[0]!);
    }

    [Fact]
    public void A_dissolve_waits_its_delay_in_game_time_then_raises_the_threshold_over_its_duration_and_ends_whole()
    {
        var (model, material) = Model();

        model.PlayDissolve(1f, 0.5f, Color.Red);
        // The delay is 0.5 s, so at 0.45 s nothing may have changed yet.
        Advance(0.45f, 0.05f);
        Assert.False(material.IsKeywordEnabled("_DissolveMode"));
        Assert.Equal(0f, material.GetFloat("_Threshold"));

        // The total is now 1.05 s, or 0.55 s into a dissolve lasting 1 s. The threshold should be
        // near 0.55, and the wide range allows for frame steps.
        Advance(0.6f, 0.05f);
        Assert.True(material.IsKeywordEnabled("_DissolveMode"));
        Assert.InRange(material.GetFloat("_Threshold"), 0.3f, 0.7f);

        // At 1.65 s the end at 1.5 s has passed. The keyword is switched off, while the threshold
        // stays at 1 and the colour remains set.
        Advance(0.6f, 0.05f);
        Assert.False(material.IsKeywordEnabled("_DissolveMode"));
        Assert.Equal(1f, material.GetFloat("_Threshold"));
        Assert.Equal(Color.Red, material.GetColor("_DissolveColor"));
    }

    [Fact]
    public void A_mesh_change_switches_the_renderers_on_and_resets_the_effects_and_without_an_animator_nothing_plays()
    {
        var (model, material) = Model();
        // Load type 2 makes SetMesh keep the current mesh, so no archive is needed and only the
        // side effects of the call are tested.
        model.loadtype = 2;
        model.smrs[0].Enabled = false;
        model.SetEnableKeyword("_geryMode", true, 1);
        model.PlayRim(Color.White, 2f, 0.6f, 10f);
        Assert.True(material.IsKeywordEnabled("_PowerMode"));

        model.SetMesh("Model/x", "body", "01");

        Assert.True(model.smrs[0].Enabled);
        Assert.False(material.IsKeywordEnabled("_geryMode"));
        Assert.False(material.IsKeywordEnabled("_PowerMode"));
        // The model has no animator, so these calls must return quietly, and the normalized time
        // reads 0.
        model.ChangeAnimation("Run", 0.5f, true);
        model.ChangeAnimationSpeed(2f);
        Assert.Equal(0f, model.GetNormalizedTime());
    }

    /// <summary>A model with one skinned renderer and two mesh renderers, each on its own object with a filter.</summary>
    private static (FbxBridgingClass Model, MeshFilter Skinned, MeshFilter First, MeshFilter Second) MeshModel(int loadtype)
    {
        var model = new SceneObject("model").AddComponent<FbxBridgingClass>();
        model.loadtype = loadtype;
        MeshFilter Part(string name, List<MeshRenderer> group)
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(model.Transform, false);
            var filter = part.AddComponent<MeshFilter>();
            group.Add(part.AddComponent<MeshRenderer>());
            return filter;
        }
        // The elements are evaluated from left to right, so "first" becomes mrs[0] and "second"
        // mrs[1]. The tests depend on that order because only the first renderer of a group
        // receives the mesh.
        return (model, Part("skinned", model.smrs), Part("first", model.mrs), Part("second", model.mrs));
    }

    /// <summary>An archive holding one triangle mesh per name.</summary>
    private static void WriteMeshArchive(string canonical, params string[] meshes)
    {
        var writer = new ArchiveWriter();
        foreach (var name in meshes)
        {
            writer.AddText(name, MeshAsset.Kind, """{"positions": [0, 0, 0, 1, 0, 0, 0, 1, 0], "indices": [0, 1, 2]}""");
        }
        WriteArchive(canonical, writer);
    }

    private static string? MeshName(MeshFilter filter) => filter.SharedMesh?.Name;

    /// <summary>
    /// A plain change uses the mesh name alone and ignores the suffix "01", while a skinned one
    /// loads body_01. Loading is skipped for type 2 in a plain change and for type 0 in a skinned
    /// one. The folder is passed as "Model/hero" but the archive path is lower case.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "model/hero/body.quarro", "body")]
    [InlineData(false, 2, null, null)]
    [InlineData(true, 1, "model/hero/body_01.quarro", "body_01")]
    [InlineData(true, 0, null, null)]
    public void A_mesh_change_loads_its_mesh_by_archive_name_into_the_first_renderers_unless_the_load_type_keeps_it(
        bool skinned, int loadtype, string? archive, string? mesh)
    {
        WriteMeshArchive("model/hero/body.quarro", "body");
        WriteMeshArchive("model/hero/body_01.quarro", "body_01");
        var (model, skin, first, second) = MeshModel(loadtype);
        model.smrs[0].Enabled = false;

        if (skinned)
        {
            model.SetSkinnedMesh("Model/hero", "body", "01");
        }
        else
        {
            model.SetMesh("Model/hero", "body", "01");
        }
        if (mesh is not null)
        {
            RunUntil(() => skin.SharedMesh is not null, "the mesh");
        }
        // For rows that expect no mesh there is nothing to wait for, so these extra frames give an
        // unwanted load the chance to show itself.
        Settle();

        // The renderer starts disabled. A plain change switches it on for both load types, and a
        // skinned one only for type 0, so the skinned row with type 1 is the single case that
        // stays off.
        Assert.Equal(!skinned || loadtype == 0, model.smrs[0].Enabled);
        Assert.Equal(archive is not null, model.bodyasset is not null || model.skininfoasset is not null);
        Assert.Equal((mesh, mesh, null), (MeshName(skin), MeshName(first), MeshName(second)));
        // The first mesh renderer also receives the mesh as its additional vertex stream; the
        // second gets neither.
        Assert.Equal(mesh, model.mrs[0].AdditionalVertexStreams?.Name);
        Assert.Null(model.mrs[1].AdditionalVertexStreams);
        if (archive is not null)
        {
            // The archive must stay live while its mesh is in use.
            Assert.True(IsLive(archive));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void Only_the_newest_mesh_request_fills_the_renderers_and_the_older_ones_are_let_go()
    {
        WriteMeshArchive("model/hero/body.quarro", "body");
        WriteMeshArchive("model/hero/cloak.quarro", "cloak");
        WriteMeshArchive("model/hero/body_02.quarro", "body_02");
        var (model, skin, first, _) = MeshModel(1);

        model.SetMesh("Model/hero", "body", "");
        RunUntil(() => MeshName(skin) == "body", "the first mesh");
        model.SetMesh("Model/hero", "cloak", "");
        // The new request clears the old mesh at once, before its own has loaded.
        Assert.Null(skin.SharedMesh);
        // Replaces the cloak request before it is answered. Although "cloak" is passed, body_02 is
        // what loads: a skinned change builds the file name from body and the suffix.
        model.SetSkinnedMesh("Model/hero", "cloak", "02");
        RunUntil(() => MeshName(skin) == "body_02", "the newest mesh");
        RunUntil(() => !IsLive("model/hero/cloak.quarro"), "the superseded archive released");
        Settle();

        Assert.Equal(("body_02", "body_02"), (MeshName(skin), MeshName(first)));
        // The first archive had already been shown, so it has to be released on replacement, just
        // like the one that never arrived.
        Assert.False(IsLive("model/hero/body.quarro"));
        Assert.True(IsLive("model/hero/body_02.quarro"));
    }

    [Fact]
    public void A_mesh_that_arrives_after_the_model_is_deleted_is_dropped_and_its_archive_released()
    {
        WriteMeshArchive("model/hero/body.quarro", "body");
        var (model, skin, first, _) = MeshModel(1);

        model.SetMesh("Model/hero", "body", "");
        // Called before any frame runs, so the load is still pending when the model goes away. Its
        // answer must neither fill a filter nor keep the archive live.
        model.OnDelete();
        RunUntil(() => !IsLive("model/hero/body.quarro"), "the archive released");
        Settle();

        Assert.Equal((null, null), (MeshName(skin), MeshName(first)));
        Assert.Null(model.bodyasset);
    }

    /// <summary>
    /// Counts calls to the pooling hook, so the test can tell one call from none or a repeated one.
    /// </summary>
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
        // Writing a value gives a renderer its own material copy, so that other users of the
        // shared one are unaffected. The last argument picks the group: 1 for smrs, 2 for mrs.
        model.SetMaterialFloat("_Threshold", 0.5f, 1);
        model.SetMaterialFloat("_Threshold", 0.5f, 2);
        Assert.NotSame(shared, skinned.SharedMaterial);
        // Puts the shared material back in place of the copy, so at deletion this renderer holds
        // nothing that the model owns.
        untouched.SharedMaterial = shared;

        // Only the model component is destroyed. The renderers sit on separate objects and
        // survive, so their materials can still be examined.
        Objects.DestroyImmediate(model);

        Assert.Equal(1, model.Pooled);
        // Slots that held a copy are emptied along with it, while the shared material stays in
        // place because others may still use it.
        Assert.Equal((null, null, shared), (skinned.SharedMaterial, plain.SharedMaterial, untouched.SharedMaterial));
        Assert.Empty(model.smrs.Concat(model.mrs));
    }
}
