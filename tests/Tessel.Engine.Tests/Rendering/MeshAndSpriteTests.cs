/*
 * Checks meshes, sprites and an atlas on the CPU, without a scene: a test builds its object by
 * hand, appends it to a bare DrawList where it needs output, and compares the result with worked
 * values. The tests that read vertices, indices or items sort the list between appending and
 * reading. None of them sets the process-wide render device, and the class is not in the
 * collection that serialises the tests which do.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class MeshAndSpriteTests
{
    [Fact]
    public void Meshes_append_transformed_tinted_vertices_and_their_triangles()
    {
        var mesh = new Mesh { Name = "tri" };
        mesh.SetVertices([new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f)]);
        mesh.SetTriangles([0, 2, 1]);
        mesh.SetUVs(0, [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f)]);
        mesh.SetColors([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 128)]);
        var list = new DrawList();

        // The matrix moves positions and the tint multiplies colours channel by channel. Vertex 2
        // goes from (0, 2) to (10, 22), and its alpha becomes 128 * 128 / 255, about 64.3, stored
        // as 64.
        mesh.AppendTo(list, default, Matrix4x4.Translate(new Vector3(10f, 20f, 0f)), new Color32(255, 255, 255, 128));
        list.Sort();

        // Bounds stay in the mesh's own space, so the translation given to AppendTo does not show
        // in them.
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1f, 2f, 0f)), mesh.Bounds);
        Assert.Equal([0, 2, 1], list.Indices.ToArray());
        DrawVertex top = list.Vertices[2];
        Assert.Equal((10f, 22f, 0f, 1f), (top.X, top.Y, top.U, top.V));
        Assert.Equal((0, 0, 255, 64), (top.R, top.G, top.B, top.A));
    }

    /// <summary>
    /// Two indices do not make a whole triangle, and index 3 lies past the last of three vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    public void Bad_triangles_are_refused_and_the_old_ones_kept(int[] indices)
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.One, Vector3.Up]);
        mesh.SetTriangles([0, 1, 2]);

        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices));
        Assert.Equal([0, 1, 2], mesh.Triangles);
    }

    [Fact]
    public void Rewriting_a_mesh_of_the_same_size_allocates_nothing()
    {
        var mesh = new Mesh();
        Vector3[] corners = [Vector3.Zero, Vector3.One, Vector3.Up, Vector3.Right];
        int[] quad = [0, 1, 2, 1, 3, 2];
        mesh.SetVertices(corners);
        mesh.SetTriangles(quad);

        // The first calls above stay outside the measurement, because they have to allocate the
        // mesh's storage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            mesh.SetVertices(corners);
            mesh.SetTriangles(quad);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Writing to the caller's array afterwards shows that the mesh holds its own copy of the
        // indices.
        quad[0] = 3;
        Assert.Equal(0, mesh.Triangles[0]);
    }

    [Fact]
    public void Mismatched_coordinates_fail_when_drawn()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.One, Vector3.Up]);
        // One coordinate for three vertices is accepted here; the counts are compared in AppendTo.
        mesh.SetUVs(0, [Vector2.Zero]);

        Assert.Throws<InvalidOperationException>(() => mesh.AppendTo(new DrawList(), default, Matrix4x4.Identity, default));
    }

    [Fact]
    public void Sprites_map_their_rectangle_to_uvs_and_sit_on_their_pivot()
    {
        var texture = new Texture2D(128, 64);
        var sprite = new Sprite(texture, new Rect(32f, 16f, 48f, 32f), new Vector2(0.5f, 0f), pixelsPerUnit: 16f);
        var list = new DrawList();

        sprite.AppendTo(list, new DrawItem { SortingOrder = 7 }, Matrix4x4.Identity, new Color32(255, 255, 255, 255));
        list.Sort();

        // The rectangle spans 32 to 80 of 128 pixels across and 16 to 48 of 64 up, hence 0.25 to
        // 0.625 and 0.25 to 0.75.
        Assert.Equal(new Vector2(0.25f, 0.25f), sprite.UvMin);
        Assert.Equal(new Vector2(0.625f, 0.75f), sprite.UvMax);
        DrawVertex bottomLeft = list.Vertices[0];
        DrawVertex topRight = list.Vertices[2];
        // At 16 pixels per unit the quad is 3 by 2 units, and the pivot at the middle of its
        // bottom edge puts x between -1.5 and 1.5 and y between 0 and 2.
        Assert.Equal((-1.5f, 0f, 0.25f, 0.25f), (bottomLeft.X, bottomLeft.Y, bottomLeft.U, bottomLeft.V));
        Assert.Equal((1.5f, 2f, 0.625f, 0.75f), (topRight.X, topRight.Y, topRight.U, topRight.V));
        Assert.Equal(7, list[0].SortingOrder);
    }

    [Fact]
    public void Sprite_rectangles_outside_the_texture_are_refused()
    {
        var texture = new Texture2D(64, 64);
        // 40 + 48 = 88 runs past the 64 pixel width.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(40f, 0f, 48f, 32f), Vector2.Zero));
    }

    [Fact]
    public void Atlases_find_sprites_by_name()
    {
        var texture = new Texture2D(64, 64);
        var atlas = new SpriteAtlas { Name = "icons" };
        atlas.Add(new Sprite(texture, new Rect(0f, 0f, 32f, 32f), Vector2.Zero) { Name = "sword" });

        Assert.NotNull(atlas.GetSprite("sword"));
        Assert.Null(atlas.GetSprite("shield"));
    }
}
