/*
 * Exercises MeshObject, which fills a renderer and a filter from archives that load over several
 * frames. Each test writes small archives, requests paths and steps frames until the answers have
 * arrived. An asset is looked up by its archive's file name, so archive and asset names must agree
 * unless a mismatch is the point of the test. Setting a mesh or a material list replaces the
 * earlier request, and late answers to the old one must not show.
 */
using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Tests.Assets;
using Tessel.Runtime.World;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class MeshObjectTests : AssetTest
{
    private const string ShaderText = """
        #shader Test/Ground
        #queue 2000
        #property _MainTex texture white
        #vertex
        #version 330
        void main() { gl_Position = vec4(0.0); }
        #fragment
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Four corners shared by two triangles, which is why the tests expect a vertex count of 4 and
    /// not 6.
    /// </summary>
    private const string QuadJson = """{"positions":[0,0,0, 1,0,0, 1,1,0, 0,1,0],"uv":[0,0, 1,0, 1,1, 0,1],"indices":[0,1,2, 0,2,3]}""";

    /// <summary>A mesh archive and one material archive per name, each asset named like its archive's file.</summary>
    private static void WriteScene(params string[] materials)
    {
        // The archive holds a second mesh, so the loader has to choose by name and cannot rely on
        // there being a single asset.
        WriteArchive("scene/mesh/rock.quarro", new ArchiveWriter().AddText("rock", MeshAsset.Kind, QuadJson).AddText("flat", MeshAsset.Kind, QuadJson));
        WriteArchive("scene/mesh/notes.quarro", new ArchiveWriter().AddText("notes", TextAsset.Kind, "not a mesh"));
        foreach (var name in materials)
        {
            // Each archive carries its own copy of the shader that its material names, so a
            // material can be loaded without any other archive.
            WriteArchive($"scene/mat/{name}.quarro", new ArchiveWriter()
                .AddText("Test/Ground", ShaderFileAsset.Kind, ShaderText)
                .AddText(name, MaterialAsset.Kind, """{"shader":"Test/Ground"}"""));
        }
    }

    [Fact]
    public void A_mesh_object_is_made_under_the_scene_root_with_its_renderer_and_filter()
    {
        // Prepares the scene root, under which Create is then expected to place the new object.
        SceneInfo.InitMeshObject();

        var made = MeshObject.Create();

        Assert.Same(SceneInfo.SceneRoot!.Transform, made.Transform.Parent);
        Assert.Same(made.GetComponent<MeshRenderer>(), made.meshRenderer);
        Assert.Same(made.GetComponent<MeshFilter>(), made.meshFilter);
    }

    [Fact]
    public void The_mesh_named_like_its_archive_arrives_and_a_later_request_wins_over_an_earlier_one()
    {
        WriteScene();
        var made = MeshObject.Create();

        made.SetMesh("scene/mesh/rock.quarro");
        RunUntil(() => made.meshFilter!.SharedMesh is not null, "the rock mesh");
        Assert.Equal(4, made.meshFilter!.SharedMesh!.VertexCount);

        made.SetMesh("scene/mesh/notes.quarro");
        // The old mesh is removed during the SetMesh call itself, before any frame. The next
        // request is made while this one is still unanswered, so the notes answer must not disturb
        // the rock mesh.
        Assert.Null(made.meshFilter.SharedMesh);
        made.SetMesh("scene/mesh/rock.quarro");
        RunUntil(() => made.meshFilter.SharedMesh is not null, "the rock mesh asked for again");
        Assert.NotNull(made.meshFilter.SharedMesh);

        Assert.Throws<ArgumentException>(() => made.SetMesh(""));
    }

    [Fact]
    public void An_asset_that_is_not_a_mesh_leaves_the_filter_empty()
    {
        WriteScene();
        var made = MeshObject.Create();

        made.SetMesh("scene/mesh/notes.quarro");
        // No visible change marks the end of this load, so the test lets pending work run out
        // instead of waiting for a condition. The request stays held although its asset could not
        // be used.
        Settle();

        Assert.Null(made.meshFilter!.SharedMesh);
        Assert.NotNull(made.assetObjectRequest);
    }

    [Fact]
    public void Materials_are_applied_together_in_slot_order_once_every_slot_has_answered()
    {
        WriteScene("stone", "moss");
        var made = MeshObject.Create();

        made.SetMaterialsByPath(["scene/mat/stone.quarro", "scene/mat/moss.quarro"]);
        // Nothing is applied while answers are outstanding, so the renderer never shows a partly
        // filled list.
        Assert.Empty(made.meshRenderer!.SharedMaterials);
        RunUntil(() => made.indexMaterial == 2, "both materials");

        // materialCount is the number of slots requested and indexMaterial the number answered;
        // the list is applied when the two meet.
        Assert.Equal(2, made.materialCount);
        Assert.Equal(["Test/Ground", "Test/Ground"], made.meshRenderer.SharedMaterials.Select(m => m!.Shader.Name));
        // Both materials use a shader of the same name, so the names cannot prove the order.
        // Comparing instances does.
        Assert.Same(made.materials[0], made.meshRenderer.SharedMaterials[0]);
        Assert.NotSame(made.materials[0], made.materials[1]);
    }

    [Fact]
    public void A_new_material_list_drops_the_answers_of_the_old_one_and_clearing_empties_everything()
    {
        WriteScene("stone", "moss");
        var made = MeshObject.Create();
        made.SetMesh("scene/mesh/rock.quarro");
        made.SetMaterialsByPath(["scene/mat/stone.quarro", "scene/mat/moss.quarro"]);
        made.SetMaterialsByPath(["scene/mat/moss.quarro"]);
        RunUntil(() => made.indexMaterial == 1 && made.meshFilter!.SharedMesh is not null, "the second list and the mesh");
        // Gives answers to the abandoned two-slot list time to arrive. If they were counted,
        // indexMaterial would pass 1 or the renderer would gain a second material.
        Settle();
        Assert.Single(made.meshRenderer!.SharedMaterials);
        Assert.Equal(1, made.indexMaterial);

        // Clearing must also drop the requests and reset both counters, not only empty the
        // renderer, or the next list would start from stale counts.
        made.Clear(true);

        Assert.Null(made.meshFilter!.SharedMesh);
        Assert.Empty(made.meshRenderer.SharedMaterials);
        Assert.Empty(made.materialAssetObject);
        Assert.Null(made.assetObjectRequest);
        Assert.Equal((0, 0), (made.materialCount, made.indexMaterial));
    }

    [Fact]
    public void A_material_that_is_missing_or_of_another_kind_leaves_its_slot_empty_and_the_others_still_apply()
    {
        WriteScene("stone");
        WriteArchive("scene/mat/notes.quarro", new ArchiveWriter().AddText("notes", TextAsset.Kind, "not a material"));
        WriteArchive("scene/mat/empty.quarro", new ArchiveWriter().AddText("other", TextAsset.Kind, "no asset named empty"));
        var made = MeshObject.Create();

        made.SetMaterialsByPath(["scene/mat/stone.quarro", "scene/mat/notes.quarro", "scene/mat/empty.quarro"]);
        // Failed slots count as answered too. Otherwise the list would never be complete and the
        // good stone material would never be applied.
        RunUntil(() => made.meshRenderer!.SharedMaterials.Length == 3, "the materials applied");

        Assert.Equal("Test/Ground", made.meshRenderer!.SharedMaterials[0]!.Shader.Name);
        Assert.All(made.meshRenderer.SharedMaterials.Skip(1), Assert.Null);
        // The archive exists but holds only an asset called other, so the lookup for empty, the
        // name taken from the file, finds nothing and is logged.
        Assert.Contains("material empty is missing from scene/mat/empty.quarro; its slot stays empty", Errors);
    }
}
