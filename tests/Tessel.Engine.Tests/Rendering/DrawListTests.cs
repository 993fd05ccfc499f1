/*
 * Checks the list that collects quads and meshes, sorts them into draw order and is then split
 * into batches. A test adds items, calls Sort and only then reads them, since an unsorted list
 * refuses access. Sequence, the position at which an item was submitted, is what ties a sorted
 * item back to its input. The two Fill helpers rebuild a whole frame in a reused list, so that
 * allocation can be measured once the buffers have grown.
 */
using System.Globalization;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void Items_sort_by_layer_then_order_then_queue_then_far_first_then_submission()
    {
        (string Name, int Layer, int Order, int Queue, float Distance)[] submitted =
        [
            ("late submission", 0, 0, 3000, 1f),
            ("higher layer", 1, -100, 0, 0f),
            ("near", 0, 0, 3000, 1f),
            ("lower order", 0, -1, 5000, 0f),
            ("far", 0, 0, 3000, 9f),
            ("lower queue", 0, 0, 2000, 0f),
        ];
        var list = new DrawList();
        foreach (var s in submitted)
        {
            var item = new DrawItem { SortingLayer = s.Layer, SortingOrder = s.Order, RenderQueue = s.Queue, Distance = s.Distance };
            list.AddQuad(item, default, default, default, default);
        }

        list.Sort();

        // Sequence indexes the submitted array. Layer is compared first, so "higher layer" comes
        // last despite its order of -100; "lower order" comes first despite its queue of 5000.
        // Within queue 3000 the distance 9 precedes 1, and the two items at distance 1 stay as
        // submitted (0 before 2).
        string[] drawn = Enumerable.Range(0, list.Count).Select(i => submitted[list[i].Sequence].Name).ToArray();
        Assert.Equal(["lower order", "lower queue", "far", "late submission", "near", "higher layer"], drawn);
    }

    [Fact]
    public void Equal_keys_keep_submission_order_at_scale()
    {
        // An unstable sort can look stable on a handful of items, so it takes a long list with
        // only three distinct orders to show that ties are broken by Sequence.
        var list = new DrawList();
        for (int i = 0; i < 500; i++)
        {
            list.AddQuad(new DrawItem { SortingOrder = i % 3 }, default, default, default, default);
        }

        list.Sort();

        for (int i = 1; i < list.Count; i++)
        {
            ref readonly DrawItem previous = ref list[i - 1];
            ref readonly DrawItem current = ref list[i];
            Assert.True(previous.SortingOrder < current.SortingOrder
                || (previous.SortingOrder == current.SortingOrder && previous.Sequence < current.Sequence));
        }
    }

    [Fact]
    public void Reading_an_unsorted_list_is_refused()
    {
        var list = new DrawList();
        list.AddQuad(default, default, default, default, default);
        // The indexer is what throws; reading Sequence just gives the lambda a plain value to
        // return.
        Assert.Throws<InvalidOperationException>(() => list[0].Sequence);
    }

    [Fact]
    public void Meshes_keep_their_vertices_and_indices_relative_to_the_item()
    {
        var list = new DrawList();
        list.AddQuad(default, Vertex(0), Vertex(1), Vertex(2), Vertex(3));
        // The quad before it takes 4 vertices and 6 indices, so the mesh starts at 4 and 6. Its
        // indices stay 2, 1, 0, counted from VertexStart, and are not shifted to 6, 5, 4.
        list.AddMesh(default, [Vertex(10), Vertex(11), Vertex(12)], [2, 1, 0]);
        list.Sort();

        ref readonly DrawItem mesh = ref list[1];
        Assert.Equal((4, 3, 6, 3), (mesh.VertexStart, mesh.VertexCount, mesh.IndexStart, mesh.IndexCount));
        Assert.Equal([2, 1, 0], list.Indices.Slice(mesh.IndexStart, mesh.IndexCount).ToArray());
        Assert.Equal(12f, list.Vertices[mesh.VertexStart + 2].X);
        // A quad is stored as two triangles that share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], list.Indices[..6].ToArray());
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    public void Bad_meshes_are_refused_and_leave_the_list_unchanged(int[] indices)
    {
        var list = new DrawList();
        // Two indices don't make a whole triangle, and index 3 is out of range for three vertices.
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => list.AddMesh(default, [Vertex(0), Vertex(1), Vertex(2)], indices));
        // Holds only if a mesh is checked before anything of it is appended; a half-added mesh
        // would shift the items that follow.
        Assert.Equal((0, 0, 0), (list.Count, list.VertexCount, list.IndexCount));
    }

    [Fact]
    public void Batches_break_where_texture_shader_or_blend_change()
    {
        var list = new DrawList();
        var a = new DrawItem { Texture = new TextureHandle(1) };
        var b = new DrawItem { Texture = new TextureHandle(2) };
        var additive = new DrawItem { Texture = new TextureHandle(2), Blend = BlendMode.Additive };
        var shaded = new DrawItem { Texture = new TextureHandle(2), Blend = BlendMode.Additive, Shader = new ShaderProgramHandle(5) };
        // The sort keys are equal and no item sets GroupsByState, so Sort keeps this order. The
        // runs are 2 a, 3 b, 1 additive, 2 shaded and 1 a, five batches; the last a can't join the
        // first pair.
        foreach (DrawItem item in new[] { a, a, b, b, b, additive, shaded, shaded, a })
        {
            list.AddQuad(item, default, default, default, default);
        }

        list.Sort();

        Assert.Equal(5, DrawBatches.Count(list));
        // End gives the index just past the batch that begins at the given index, so the next
        // batch starts there: 0 leads to 2, and 2 leads to 5.
        Assert.Equal(2, DrawBatches.End(list, 0));
        Assert.Equal(5, DrawBatches.End(list, 2));
    }

    /// <summary>
    /// Each case is a list of items as "texture", "texture/order" or "texture!" (not free to move), submitted in
    /// that order; the expected draw order names the items by their submission index.
    /// </summary>
    [Theory]
    [InlineData("body,sword,body,sword,body,sword", "0,2,4,1,3,5")]
    [InlineData("a,b,c,a,b,c,a", "0,3,6,1,4,2,5")]
    [InlineData("a/1,b/0,a/0,b/1", "1,2,0,3")]
    [InlineData("a,b,a,b!,a,b,a", "0,2,1,3,4,6,5")]
    [InlineData("a,b!,a", "0,1,2")]
    [InlineData("a,a,b,b", "0,1,2,3")]
    public void Items_free_to_move_gather_by_state_within_equal_keys_only(string submitted, string expected)
    {
        var list = new DrawList();
        foreach (string entry in submitted.Split(','))
        {
            // The mark is trimmed before the split so that the order parses as a number. Only the
            // first letter becomes the texture handle, so names in one case must begin with
            // different letters to count as different textures.
            string[] parts = entry.TrimEnd('!').Split('/');
            var item = new DrawItem
            {
                Texture = new TextureHandle(parts[0][0]),
                SortingOrder = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0,
                GroupsByState = !entry.EndsWith('!'),
            };
            list.AddQuad(item, default, default, default, default);
        }

        list.Sort();

        string drawn = string.Join(",", Enumerable.Range(0, list.Count).Select(i => list[i].Sequence));
        // Groups appear in the order of their first item, and an item that isn't free to move is a
        // barrier. In "a,b,a,b!,a,b,a" items 0 to 2 gather as 0,2,1, item 3 stays put, and items 4
        // to 6 gather as 4,6,5.
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void A_thousand_entities_of_two_textures_draw_in_two_batches_without_allocating()
    {
        var list = new DrawList();
        // The first fills let the buffers grow to full size, so only a steady frame is measured.
        FillCrowd(list);
        FillCrowd(list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        FillCrowd(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, DrawBatches.Count(list));
    }

    private static void FillCrowd(DrawList list)
    {
        list.Clear();
        var body = new DrawItem { Texture = new TextureHandle(1), GroupsByState = true };
        var sword = new DrawItem { Texture = new TextureHandle(2), GroupsByState = true };
        for (int i = 0; i < 1000; i++)
        {
            // Submitted alternately, the worst case for batching: without grouping, the 2000 quads
            // would make 2000 batches.
            list.AddQuad(body, default, default, default, default);
            list.AddQuad(sword, default, default, default, default);
        }

        list.Sort();
    }

    [Fact]
    public void A_cleared_list_reuses_its_buffers()
    {
        var list = new DrawList();
        FillFrame(list);
        FillFrame(list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        FillFrame(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2000, list.Count);
    }

    private static void FillFrame(DrawList list)
    {
        list.Clear();
        var item = new DrawItem { Texture = new TextureHandle(1) };
        for (int i = 0; i < 2000; i++)
        {
            // Orders run down from 2000 to 1, so Sort has to reverse the whole list and its own
            // working memory is part of the measurement.
            item.SortingOrder = 2000 - i;
            list.AddQuad(item, default, default, default, default);
        }

        list.Sort();
    }

    /// <summary>
    /// Only X varies, which makes it a tag for recognising a vertex after it has been stored.
    /// </summary>
    private static DrawVertex Vertex(float x) => new(x, 0, 0, 0, 0, 255, 255, 255, 255);
}
