/*
 * Checks what the renderer components turn into once a scene is drawn: sprites, meshes, lines and
 * particles, together with their materials, property blocks and sorting layers. A test sets up
 * scene objects, renders through the SceneTest helpers, and compares the submitted vertices and
 * items with values worked out by hand. Several tests render more than once, because what they
 * check is state kept between renders, such as a material instance or a failed shader. The render
 * device is process-wide, so the class belongs to the collection that runs without parallelism.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public sealed class RendererTests : SceneTest
{
    /// <summary>
    /// Positions are rounded to four places to absorb the error of the matrix arithmetic. The UVs
    /// are returned as they are and compared exactly.
    /// </summary>
    private static (float X, float Y, float U, float V) Corner(SubmittedPass pass, int index)
    {
        DrawVertex v = pass.Vertices[index];
        return (MathF.Round(v.X, 4), MathF.Round(v.Y, 4), v.U, v.V);
    }

    /// <summary>
    /// The sprite is 32 by 16 pixels at 16 per unit, so 2 by 1 units, and 4 by 2 after scaling. A
    /// quarter of the width lies left of the pivot, giving x from 2 to 6. A flip mirrors the
    /// positions about the pivot while the order of the corners stays: with FlipX the bottom-left
    /// corner moves from 2 to 4 and the bottom-right from 6 to 0.
    /// </summary>
    public static TheoryData<bool, bool, float[]> SpriteCorners => new()
    {
        // Bottom-left, bottom-right, top-right, top-left as x, y: the pivot (0.25, 0) sits at (3, 1), scale 2.
        { false, false, [2f, 1f, 6f, 1f, 6f, 3f, 2f, 3f] },
        { true, false, [4f, 1f, 0f, 1f, 0f, 3f, 4f, 3f] },
        { false, true, [2f, 1f, 6f, 1f, 6f, -1f, 2f, -1f] },
    };

    [Fact]
    public void A_copy_of_a_drawn_renderer_is_drawn_beside_it()
    {
        var original = NewSprite("sprite", new Sprite(NewTexture(), new Rect(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), pixelsPerUnit: 16f));
        // Rendering before the copy is made matters: the copy is then taken from a renderer that
        // has already been drawn, and must still be drawn as an item of its own.
        RenderOnce();

        var copy = Objects.Instantiate(original.SceneObject);
        copy.Transform.Position = new Vector3(2f, 0f, 0f);
        SubmittedPass pass = RenderOnce();

        Assert.Equal(2, pass.Items.Count);
        Assert.True(copy.GetComponent<SpriteRenderer>()!.IsVisible);
    }

    [Theory]
    [MemberData(nameof(SpriteCorners))]
    public void Sprite_quads_take_their_size_from_rect_and_pixels_per_unit_around_the_pivot(bool flipX, bool flipY, float[] corners)
    {
        var sprite = new Sprite(NewTexture(), new Rect(0f, 16f, 32f, 16f), new Vector2(0.25f, 0f), pixelsPerUnit: 16f);
        var renderer = NewSprite("sprite", sprite, new Vector3(3f, 1f, 0f));
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        renderer.Color = new Color(1f, 0f, 0f, 0.5f);

        SubmittedPass pass = RenderOnce();

        // Size is measured before the transform's scale, so it stays at 2 by 1.
        Assert.Equal(new Vector2(2f, 1f), renderer.Size);
        Assert.Equal(sprite.Texture.Handle, pass.Items[0].Texture);
        // The same UVs are expected for the flipped cases, since a flip moves the corners and not
        // their texture coordinates. On a 64 by 64 texture the rectangle covers 0 to 32 across and
        // 16 to 32 up.
        var expectedUv = new[] { (0f, 0.25f), (0.5f, 0.25f), (0.5f, 0.5f), (0f, 0.5f) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal((corners[2 * i], corners[(2 * i) + 1], expectedUv[i].Item1, expectedUv[i].Item2), Corner(pass, i));
        }

        // Half alpha is 127.5 of 255 and rounds up to 128.
        Assert.Equal((255, 0, 0, 128), (pass.Vertices[0].R, pass.Vertices[0].G, pass.Vertices[0].B, pass.Vertices[0].A));
        Bounds bounds = renderer.Bounds;
        // A flip can swap the sides, so the smaller x and the larger y are picked from two
        // opposite corners.
        Assert.Equal(MathF.Min(corners[0], corners[2]), bounds.Min.x, 1e-4f);
        Assert.Equal(MathF.Max(corners[5], corners[1]), bounds.Max.y, 1e-4f);
    }

    [Fact]
    public void A_set_size_stretches_the_sprite_until_reset()
    {
        var renderer = NewSprite("sprite", new Sprite(NewTexture(), new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f), 32f));
        // The sprite's natural size is 1 by 1 unit. The set size replaces it around the centred
        // pivot, so x runs from -2 to 2 and y from -1 to 1 without any scale on the transform.
        renderer.Size = new Vector2(4f, 2f);

        SubmittedPass pass = RenderOnce();

        Assert.Equal((-2f, -1f), (pass.Vertices[0].X, pass.Vertices[0].Y));
        Assert.Equal((2f, 1f), (pass.Vertices[2].X, pass.Vertices[2].Y));
        renderer.ResetSize();
        Assert.Equal(Vector2.One, renderer.Size);
    }

    [Fact]
    public void Mesh_renderers_draw_their_filters_mesh_in_world_space_once_per_material()
    {
        var filter = new SceneObject("mesh").AddComponent<MeshFilter>();
        filter.SharedMesh = Quad();
        var renderer = filter.SceneObject.AddComponent<MeshRenderer>();
        // Two materials draw the same mesh twice. The first sets no queue and is expected at 3000,
        // ahead of 3100.
        renderer.SharedMaterials = [new Material(TestShader), new Material(TestShader) { RenderQueue = 3100 }];
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        renderer.Transform.LocalScale = new Vector3(2f, 3f, 1f);

        SubmittedPass pass = RenderOnce();

        Assert.Equal([3000, 3100], pass.Items.Select(item => item.RenderQueue));
        // Vertex 2 is the quad's corner at (1, 1): scaled to (2, 3) and then moved by 10 along x.
        Assert.Equal((12f, 3f), (pass.Vertices[2].X, pass.Vertices[2].Y));
        Assert.Equal(Bounds.FromMinMax(new Vector3(10f, 0f, 0f), new Vector3(12f, 3f, 0f)), renderer.Bounds);
    }

    [Fact]
    public void Extra_vertex_streams_colour_the_renderers_mesh_only_when_they_have_a_colour_per_vertex()
    {
        var filter = new SceneObject("mesh").AddComponent<MeshFilter>();
        filter.SharedMesh = Quad();
        var renderer = filter.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(TestShader);
        var streams = Quad();
        streams.SetColors([new Color32(10, 20, 30, 40), new Color32(10, 20, 30, 40), new Color32(10, 20, 30, 40), new Color32(10, 20, 30, 40)]);
        // One colour cannot cover the quad's four vertices, so this stream is ignored and the mesh
        // falls back to white.
        var oneVertex = new Mesh();
        oneVertex.SetVertices([Vector3.Zero]);
        oneVertex.SetColors([new Color32(1, 2, 3, 4)]);

        renderer.AdditionalVertexStreams = streams;
        var coloured = RenderOnce().Vertices[0];
        renderer.AdditionalVertexStreams = oneVertex;
        var plain = RenderOnce().Vertices[0];

        Assert.Equal((10, 20, 30, 40), (coloured.R, coloured.G, coloured.B, coloured.A));
        Assert.Equal((255, 255, 255, 255), (plain.R, plain.G, plain.B, plain.A));
    }

    [Fact]
    public void A_filters_own_mesh_is_a_copy_of_the_shared_one()
    {
        var filter = new SceneObject("mesh").AddComponent<MeshFilter>();
        var shared = Quad();
        filter.SharedMesh = shared;

        // Reading Mesh makes the copy on first use and puts it in place of the shared mesh, so
        // SharedMesh returns the copy from then on. A caller that just wants to look at the mesh
        // should read SharedMesh.
        Mesh own = filter.Mesh;
        own.SetVertices([Vector3.Zero, Vector3.Right, Vector3.Up]);

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        // The copy was cut to three vertices, while the shared quad keeps its four.
        Assert.Equal(4, shared.VertexCount);
    }

    [Fact]
    public void Lines_are_strips_as_wide_as_their_width_facing_the_camera()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 0f)]);
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        SubmittedPass pass = RenderOnce();

        DrawItem item = Assert.Single(pass.Items);
        // Three points make two segments, each of two triangles: 2 * 2 * 3 = 12 indices.
        Assert.Equal(12, item.IndexCount);
        var ys = pass.Vertices.Select(v => MathF.Round(v.Y, 4)).ToArray();
        // Each point gives two vertices, half a width to either side. The width grows from 1 to 3
        // along the line, so the halves are 0.5, 1 and 1.5.
        Assert.Equal([0.5f, 0.5f, 1f, 1f, 1.5f, 1.5f], ys.Select(MathF.Abs));
        Assert.All([0, 2, 4], i => Assert.Equal(-ys[i], ys[i + 1]));
        // Colour and U run along the line as the width does: black and 0 at the first point, white
        // and 1 at the last.
        Assert.Equal((0, 255), (pass.Vertices[0].R, pass.Vertices[5].R));
        Assert.Equal((0f, 0.5f, 1f), (pass.Vertices[0].U, pass.Vertices[2].U, pass.Vertices[4].U));
    }

    [Fact]
    public void Local_space_lines_move_with_their_transform()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        // The count sets which indices are valid, here 0 and 1. SetPosition does not extend it, so
        // index 2 throws below. Point 0 is never set and stays at x = 0.
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0f, 1f, 0f));
        line.Transform.Position = new Vector3(5f, 0f, 0f);

        SubmittedPass pass = RenderOnce();

        // The line stands upright at x = 5, and the range leaves a tenth of a unit on either side
        // for its width.
        Assert.All(pass.Vertices, v => Assert.InRange(v.X, 4.9f, 5.1f));
        // Positions read back are the local ones that were set, without the transform's offset.
        Assert.Equal(new Vector3(0f, 1f, 0f), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }

    [Fact]
    public void Particle_renderers_keep_sorting_and_draw_nothing()
    {
        var particles = new SceneObject("fx").AddComponent<ParticleRenderer>();
        particles.SortingOrder = 30000;
        particles.SortingLayerName = "Effects";

        SubmittedPass pass = RenderOnce();

        Assert.Empty(pass.Items);
        Assert.Equal(30000, particles.SortingOrder);
        Assert.Equal("Effects", particles.SortingLayerName);
        // Visibility follows from having been drawn, and this renderer adds no items.
        Assert.False(particles.IsVisible);
    }

    [Fact]
    public void Material_instances_are_made_once_per_renderer_and_leave_the_shared_material_alone()
    {
        var shared = new Material(TestShader) { Name = "body" };
        var sprite = new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero);
        var own = NewSprite("own", sprite);
        var other = NewSprite("other", sprite);
        own.SharedMaterial = shared;
        other.SharedMaterial = shared;

        // The first read of Material clones the shared material and assigns the clone to this
        // renderer, so the write that follows cannot reach the other one.
        Material instance = own.Material!;
        instance.SetColor("_Color", Color.Red);
        SubmittedPass pass = RenderOnce();

        Assert.NotSame(shared, instance);
        Assert.Same(instance, own.Material);
        Assert.Same(instance, own.SharedMaterial);
        Assert.Equal("body (Instance)", instance.Name);
        Assert.Same(shared, other.SharedMaterial);
        Assert.Equal(Color.White, shared.GetColor("_Color"));
        Assert.Same(instance, pass.Items[0].Material);
        Assert.Same(shared, pass.Items[1].Material);
        // Both sprites use one texture, so it is the differing materials that split them into two
        // batches.
        Assert.Equal(2, DrawBatches.Count(Camera.DrawList));
        // With no material assigned there is nothing to clone, and the result is null.
        Assert.Null(new SceneObject("bare").AddComponent<SpriteRenderer>().Material);
    }

    [Fact]
    public void Property_blocks_are_copied_per_renderer_and_drawn_over_the_shared_material()
    {
        var shared = new Material(TestShader);
        var filter = new SceneObject("mesh").AddComponent<MeshFilter>();
        filter.SharedMesh = Quad();
        var tinted = filter.SceneObject.AddComponent<MeshRenderer>();
        tinted.SharedMaterial = shared;
        var plainFilter = new SceneObject("plain").AddComponent<MeshFilter>();
        plainFilter.SharedMesh = Quad();
        var plain = plainFilter.SceneObject.AddComponent<MeshRenderer>();
        plain.SharedMaterial = shared;
        var texture = NewTexture();
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Red);
        block.SetTexture(Material.MainTextureName, texture);

        tinted.SetPropertyBlock(block);
        // The renderer copied the block's values in SetPropertyBlock, so this later change must
        // not show in the drawn colour.
        block.SetColor("_Color", Color.Blue);
        SubmittedPass first = RenderOnce();
        SubmittedPass second = RenderOnce();

        Material drawn = first.Items[0].Material!;
        Assert.NotSame(shared, drawn);
        Assert.Equal(Color.Red, drawn.GetColor("_Color"));
        Assert.Equal(texture.Handle, first.Items[0].Texture);
        Assert.Same(shared, first.Items[1].Material);
        Assert.Equal(Color.White, shared.GetColor("_Color"));
        // The material that merges the block into the shared one is kept between renders, not
        // built anew for each.
        Assert.Same(drawn, second.Items[0].Material);
        var read = new PropertyBlock();
        tinted.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_Color"));
        Assert.Same(texture, read.GetTexture(Material.MainTextureName));

        // The merged material has to pick up later changes to the shared material, otherwise the
        // kept one would go stale.
        shared.SetFloat("_Alpha", 0.5f);
        SubmittedPass afterChange = RenderOnce();
        Assert.Equal(0.5f, afterChange.Items[0].Material!.GetFloat("_Alpha"));
        // Null removes the block, and the renderer goes back to drawing with the shared material
        // itself.
        tinted.SetPropertyBlock(null);
        Assert.False(tinted.HasPropertyBlock);
        Assert.Same(shared, RenderOnce().Items[0].Material);
    }

    [Fact]
    public void Sorting_layer_ids_survive_reordering_and_unknown_ones_mean_default()
    {
        SortingLayers.Define("Ground", "Top");
        var renderer = new SceneObject("r").AddComponent<ParticleRenderer>();
        renderer.SortingLayerName = "Top";
        int top = renderer.SortingLayerID;

        // The same names in another order: an id belongs to its name and not to its position in
        // the list.
        SortingLayers.Define("Top", "Ground");

        // Zero is what an unknown name maps to, so a defined layer such as this one needs another
        // id.
        Assert.NotEqual(0, top);
        Assert.Equal(top, SortingLayers.NameToId("Top"));
        renderer.SortingLayerID = SortingLayers.NameToId("Ground");
        Assert.Equal("Ground", renderer.SortingLayerName);
        // An id that matches no layer reads back as the default layer and does not throw.
        renderer.SortingLayerID = 999;
        Assert.Equal(SortingLayers.DefaultName, renderer.SortingLayerName);
        Assert.Equal(0, SortingLayers.NameToId("Nowhere"));
    }

    [Fact]
    public void A_shader_that_does_not_compile_skips_its_materials_and_is_reported_once()
    {
        // The failing backend wraps the recording one, so submissions can still be read from
        // Backend below.
        RenderDevice.Backend = new FailingShaderBackend(Backend);
        var sprite = new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero);
        NewSprite("broken", sprite).SharedMaterial = new Material(TestShader);
        NewSprite("fine", sprite);

        // Two frames are needed, as a failure reported again on each frame would leave a second
        // line in the log.
        RunFrames(2);

        Assert.Equal(2, Backend.Submissions.Count);
        Assert.Single(Backend.Submissions[1].Items);
        Assert.Single(LoggedLines, line => line.Contains("Test/Sprite", StringComparison.Ordinal));
    }
}
