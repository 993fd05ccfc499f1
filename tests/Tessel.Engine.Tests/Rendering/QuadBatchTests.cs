/*
 * Drives QuadBatch through its cycle of Begin, Add, End and Graphics.DrawBatch, then inspects the
 * pass that one render submits. A batch sorts its quads into groups by texture and sends one draw
 * item per group. It keeps that grouping while the next set of quads equals the last, and the
 * Rebuilds counter is how the tests see whether it was made again. The scene, camera and backend
 * come from the SceneTest base.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public sealed class QuadBatchTests : SceneTest
{
    /// <summary>
    /// Shared between tests, so it must not be modified; the region test needs its own UVs and
    /// builds a separate mesh.
    /// </summary>
    private static readonly Mesh Unit = Quad();

    private static Matrix4x4 At(float x, float y) => Matrix4x4.TRS(new Vector3(x, y, 0f), Quaternion.Identity, Vector3.One);

    /// <summary>
    /// Runs one full cycle and fails if the batch refuses a quad. Called without quads, it draws a
    /// batch that was begun and ended empty.
    /// </summary>
    private SubmittedPass Draw(QuadBatch batch, params (Texture2D Texture, float X)[] quads)
    {
        batch.Begin();
        foreach (var (texture, x) in quads)
        {
            Assert.True(batch.Add(Unit, texture, At(x, 0f)));
        }
        batch.End();
        Graphics.DrawBatch(batch, null, 0);
        return RenderOnce();
    }

    [Fact]
    public void Quads_go_out_as_one_item_per_texture_in_world_space_and_keep_their_order_within_a_texture()
    {
        var (a, b, c) = (NewTexture(), NewTexture(), NewTexture());
        var batch = new QuadBatch(16);

        var pass = Draw(batch, (a, 0f), (b, 1f), (a, 2f), (c, 3f), (b, 4f), (a, 5f));

        Assert.Equal(3, batch.GroupCount);
        Assert.Equal(3, pass.Items.Count);
        // Items are looked up by texture because the order between textures is not part of what is
        // checked.
        var byTexture = pass.Items.ToDictionary(item => item.Texture, item => item);
        // A quad takes four vertices and six indices, so the three quads of a make 12 and 18.
        Assert.Equal([12, 8, 4], new[] { a, b, c }.Select(t => byTexture[t.Handle].VertexCount));
        Assert.Equal([18, 12, 6], new[] { a, b, c }.Select(t => byTexture[t.Handle].IndexCount));
        var first = byTexture[a.Handle];
        // Every fourth vertex is the first corner of a quad. That corner sits at x = 0 in the
        // mesh, so its world X equals the offset the quad was added with.
        var xs = pass.Vertices.Skip(first.VertexStart).Take(first.VertexCount).Where((_, i) => i % 4 == 0).Select(v => v.X);
        Assert.Equal([0f, 2f, 5f], xs);
    }

    [Fact]
    public void A_set_equal_to_the_last_one_is_not_regrouped_and_any_change_is()
    {
        var (a, b) = (NewTexture(), NewTexture());
        var batch = new QuadBatch(8);
        Draw(batch, (a, 0f), (b, 1f));
        Draw(batch, (a, 0f), (b, 1f));
        Assert.Equal(1, batch.Rebuilds);

        // Each set differs from the one drawn just before it in one way: a quad moved, a quad with
        // another texture, a quad more, and then fewer quads.
        var cases = new (Texture2D, float)[][]
        {
            [(a, 0f), (b, 2f)],
            [(a, 0f), (a, 2f)],
            [(a, 0f), (a, 2f), (b, 3f)],
            [(b, 3f)],
        };
        foreach (var quads in cases)
        {
            var pass = Draw(batch, quads);
            Assert.Equal(quads.Select(q => q.Item1).Distinct().Count(), pass.Items.Count);
        }
        Assert.Equal(1 + cases.Length, batch.Rebuilds);
    }

    [Fact]
    public void A_full_batch_refuses_more_and_an_empty_one_draws_nothing()
    {
        var texture = NewTexture();
        var batch = new QuadBatch(2);
        batch.Begin();
        Assert.True(batch.Add(Unit, texture, At(0f, 0f)));
        Assert.True(batch.Add(Unit, texture, At(1f, 0f)));
        // Going over the capacity is reported by the return value, not by an exception, and leaves
        // the count at 2.
        Assert.False(batch.Add(Unit, texture, At(2f, 0f)));
        batch.End();
        Assert.Equal(2, batch.Count);

        // Begin drops the two quads from before, so nothing is left to draw.
        Assert.Empty(Draw(batch).Items);
    }

    [Fact]
    public void A_batch_on_a_layer_outside_the_camera_mask_is_not_drawn()
    {
        var batch = new QuadBatch(4);
        batch.Begin();
        batch.Add(Unit, NewTexture(), At(0f, 0f));
        batch.End();
        // Clears bit 5 and keeps the other layers, matching the layer passed to DrawBatch below.
        Camera.CullingMask = ~(1 << 5);

        Graphics.DrawBatch(batch, null, 5);

        Assert.Empty(RenderOnce().Items);
    }

    [Fact]
    public void A_quad_showing_a_region_maps_its_corners_into_it_and_a_new_region_regroups()
    {
        var page = NewTexture();
        var mesh = Quad();
        mesh.SetUVs(0, [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
        var batch = new QuadBatch(4);
        SubmittedPass DrawRegion(Rect region)
        {
            batch.Begin();
            batch.Add(mesh, page, At(0f, 0f), region);
            batch.End();
            Graphics.DrawBatch(batch, null, 0);
            return RenderOnce();
        }

        var pass = DrawRegion(new Rect(0.25f, 0.5f, 0.25f, 0.125f));
        // The mesh's 0 to 1 coordinates are scaled by the region's size and moved by its corner:
        // (1, 1) becomes (0.25 + 0.25, 0.5 + 0.125) = (0.5, 0.625).
        Assert.Equal([(0.25f, 0.5f), (0.5f, 0.5f), (0.5f, 0.625f), (0.25f, 0.625f)], pass.Vertices.Take(4).Select(v => (v.U, v.V)));

        DrawRegion(new Rect(0f, 0f, 0.5f, 0.5f));
        // Mesh, texture and matrix are the same as before, so the region has to be part of the
        // comparison.
        Assert.Equal(2, batch.Rebuilds);
    }
}
