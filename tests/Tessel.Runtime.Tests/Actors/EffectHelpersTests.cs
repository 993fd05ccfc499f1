/*
 * Tests helpers for effects and world texts by building scene objects in code and reading the
 * results back: a timed shader animation, the components that set renderer draw order, and a
 * billboard that adds texts and sprites. Frames are run by hand through the inherited Frame, so
 * the time that passes in a test is exactly what it asks for.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class EffectHelpersTests : ModelTest
{
    /// <summary>
    /// Both properties default to 0, so another value read later was written by the animation.
    /// </summary>
    private static readonly ShaderAsset Sweep = ShaderAssetReader.Read("""
        #shader Test/Sweep
        #queue 3000
        #property _TimeGo float 0
        #property _StopAtLast float 0
        #vertex
        v
        #fragment
        f
        """, "sweep.shader");

    [Fact]
    public void A_shader_animation_counts_seconds_on_its_own_copy_and_ends_after_its_time_unless_it_holds()
    {
        var shared = new Material(Sweep);
        var images = Enumerable.Range(0, 2).Select(i =>
        {
            var image = new SceneObject("cool-down " + i).AddComponent<Image>();
            // Both images wrap the same material, which gives the later check on shared its point:
            // an animation writing to it directly would change _TimeGo there.
            image.Material = new ShaderUiMaterial(shared);
            return image.SceneObject.AddComponent<ShaderAnim>();
        }).ToArray();
        var (ends, holds) = (images[0], images[1]);
        // lift_time is in milliseconds while frames are in seconds: 30 frames of 0.02 s reach 0.6
        // s, past the 0.5 s set here. The ending animation falls back to -1, while the holding one
        // counts on to 0.6.
        ends.lift_time = 500f;
        holds.lift_time = 500f;

        ends.StartAnim(false);
        holds.StartAnim(true);
        for (var i = 0; i < 30; i++)
        {
            Frame(0.02f);
        }

        Assert.Equal(-1f, ends.tstart);
        Assert.Equal(-1f, ends.img!.Material!.Properties!.GetFloat("_TimeGo"));
        Assert.Equal(0.6f, holds.tstart, 3);
        Assert.Equal(1f, holds.img!.Material!.Properties!.GetFloat("_StopAtLast"));
        Assert.Equal(0f, shared.GetFloat("_TimeGo"));
        holds.StopAnim();
        Assert.Equal(-1f, holds.img.Material.Properties.GetFloat("_TimeGo"));
    }

    [Fact]
    public void Draw_order_helpers_set_their_renderers()
    {
        var effect = new SceneObject("effect");
        var sorter = effect.AddComponent<PartucleSortLayer>();
        var mesh = new SceneObject("flash").AddComponent<MeshRenderer>();
        var sparks = new SceneObject("sparks").AddComponent<ParticleRenderer>();
        sorter.renderers.Add(mesh);
        sorter.particle.Add(sparks);
        var changer = new SceneObject("ring").AddComponent<MeshRenderer>().SceneObject.AddComponent<SortOrderChange>();

        // One frame applies the starting orders, 3 for the sorter's two lists and 100 for the
        // changer; SetSortingOrder below takes effect with no frame in between.
        Frame();
        Assert.Equal((3, 3, 100), (mesh.SortingOrder, sparks.SortingOrder, changer.GetComponent<MeshRenderer>()!.SortingOrder));
        sorter.SetSortingOrder(40);
        Assert.Equal((40, 40), (mesh.SortingOrder, sparks.SortingOrder));
    }

    [Fact]
    public void Billboard_texts_go_on_their_layer_with_one_shared_outline_material()
    {
        var board = new SceneObject("board").AddComponent<BillBoard>();
        var parent = new SceneObject("head").Transform;

        var first = board.AddText("name", parent, new Vector3(0f, 1f, 0f), Vector3.One * 0.5f);
        var second = board.AddText("title", parent, Vector3.Zero, Vector3.One);
        var sprite = board.AddSprite("badge", parent, new Vector3(1f, 0f, 0f), Vector3.One);

        Assert.Equal((BillBoard.TextLayer, parent), (first.SceneObject.Layer, first.Transform.Parent));
        Assert.Equal(new Vector3(0f, 1f, 0f), first.Transform.LocalPosition);
        Assert.NotNull(first.mat);
        // Both texts must hold the same material object, not equal copies.
        Assert.Same(first.mat, second.mat);
        Assert.Equal("Outline", BillBoard.GetTextMat()!.Shader.Name);
        Assert.Equal(0, sprite.SceneObject.Layer);
    }
}
