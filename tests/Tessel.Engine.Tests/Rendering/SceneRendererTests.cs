/*
 * Checks how a frame goes from scene to backend: which renderers a camera collects, how their
 * items are sorted and batched, and what pass is submitted. Items also come from immediate
 * Graphics calls and from registered draw sources, and they share the camera's draw list with the
 * renderers. RenderOnce returns the submitted pass, while RunFrames is used where several cameras
 * submit or where a frame just has to run. Later tests cover what is kept from frame to frame,
 * such as uploaded textures and transformed vertices, and that a steady scene allocates nothing.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

[Collection(RenderDeviceCollection.Name)]
public sealed class SceneRendererTests : SceneTest
{
    [Fact]
    public void Sorting_layer_then_order_then_queue_then_distance_far_first_then_submission_decide_the_order()
    {
        SortingLayers.Define("Ground", SortingLayers.DefaultName, "Top");
        var names = new Dictionary<TextureHandle, string>();
        // Gives each renderer a texture of its own, because the handle is what leads from a
        // submitted item back to its name.
        SpriteRenderer Add(string name, string layer, int order, float z = 0f, int? queue = null)
        {
            var texture = NewTexture(4, 4);
            names[texture.Handle] = name;
            var renderer = NewSprite(name, new Sprite(texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f)), new Vector3(0f, 0f, z));
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
            if (queue is int q)
            {
                renderer.SharedMaterial = new Material(TestShader) { RenderQueue = q };
            }

            return renderer;
        }

        // The calls are shuffled on purpose, so the expected order cannot come from submission.
        // The two ties agree in every sort key, and there submission order does decide.
        Add("top", "Top", -5);
        Add("queue 3000", "Default", 1, queue: 3000);
        Add("tie 1", "Default", 0);
        Add("order 2", "Default", 2);
        Add("queue 2000", "Default", 1, queue: 2000);
        Add("near", "Default", 0, z: -2f);
        Add("ground", "Ground", 100);
        Add("far", "Default", 0, z: 5f);
        Add("tie 2", "Default", 0);
        // An unknown layer name counts as the default layer. At order 0 and z = -3 this sprite is
        // the closest of its group and is drawn after "near".
        Add("misspelt layer", "Grund", 0, z: -3f);

        SubmittedPass pass = RenderOnce();

        Assert.Equal(
            ["ground", "far", "tie 1", "tie 2", "near", "misspelt layer", "queue 2000", "queue 3000", "order 2", "top"],
            pass.Items.Select(item => names[item.Texture]));
        // The distance is measured from the camera: 15 for a sprite at z = 5 puts the camera at z
        // = -10.
        Assert.Equal(15f, pass.Items[1].Distance, 1e-4f);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_only_the_layers_in_their_culling_mask()
    {
        Layers.SetName(8, "Names");
        var names = NewCamera("name camera");
        names.Depth = 5f;
        names.CullingMask = Layers.GetMask("Names");
        // The second camera draws over the first one's picture, so it must not clear it.
        names.ClearFlags = CameraClearFlags.Nothing;
        Camera.Depth = 1f;
        Camera.CullingMask = ~Layers.GetMask("Names");
        var sprite = new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero);
        var ground = NewSprite("ground", sprite);
        var plate = NewSprite("plate", sprite);
        plate.SceneObject.Layer = 8;

        RunFrames(1);

        Assert.Equal(2, Backend.Submissions.Count);
        // Depth 1 comes before depth 5, so the first submission belongs to the base class's
        // camera.
        Assert.Equal(Camera.DrawList.VertexCount, Backend.Submissions[0].Vertices.Count);
        Assert.True(Backend.Submissions[0].Pass.Clear);
        Assert.False(Backend.Submissions[1].Pass.Clear);
        Assert.Single(Backend.Submissions[0].Items);
        Assert.Single(Backend.Submissions[1].Items);
        Assert.Equal(1, Camera.DrawList.Count);
        Assert.Equal(1, names.DrawList.Count);
        // Each sprite is drawn by just one of the two cameras, and that is enough to count as
        // visible.
        Assert.True(ground.IsVisible);
        Assert.True(plate.IsVisible);
    }

    [Theory]
    [InlineData("zero scale")]
    [InlineData("parent at zero scale")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("renderer disabled")]
    [InlineData("no sprite")]
    [InlineData("destroyed")]
    public void Hidden_renderers_draw_nothing_and_are_not_visible(string how)
    {
        // The renderer gets a parent so that the cases can hide it through its own object or
        // through the one above it.
        var renderer = NewSprite("hidden", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero));
        var parent = new SceneObject("parent");
        renderer.Transform.SetParent(parent.Transform);
        // This sprite is left alone in every case, so the single item expected below shows that
        // the rest of the scene is still drawn.
        NewSprite("shown", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero));
        // The renderer has to be seen once first; otherwise a flag that was never set would pass
        // the final check.
        RunFrames(1);
        Assert.True(renderer.IsVisible);

        switch (how)
        {
            case "zero scale":
                renderer.Transform.LocalScale = Vector3.Zero;
                break;
            case "parent at zero scale":
                parent.Transform.LocalScale = Vector3.Zero;
                break;
            case "object inactive":
                renderer.SceneObject.SetActive(false);
                break;
            case "parent inactive":
                parent.SetActive(false);
                break;
            case "renderer disabled":
                renderer.Enabled = false;
                break;
            case "no sprite":
                renderer.Sprite = null;
                break;
            case "destroyed":
                // The variable still refers to the component after this, and IsVisible must be
                // readable on it and false.
                Objects.DestroyImmediate(renderer.SceneObject);
                break;
        }

        SubmittedPass pass = RenderOnce();

        Assert.Single(pass.Items);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void A_camera_with_a_target_texture_clears_and_draws_into_it_with_its_view_projection()
    {
        var target = new RenderTexture(64, 32);
        Camera.TargetTexture = target;
        Camera.BackgroundColor = Color.Red;
        NewSprite("sprite", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero));

        SubmittedPass pass = RenderOnce();

        Assert.Equal(target.Handle, pass.Pass.Target);
        Assert.True(pass.Pass.Clear);
        // The projection stands on the left, so a point goes through the view matrix first.
        Assert.Equal(Camera.ProjectionMatrix * Camera.WorldToCameraMatrix, pass.Pass.ViewProjection);
        var pixel = new byte[4];
        // The sprite does not reach this pixel's readback: the expected bytes are the red
        // background in the order red, green, blue, alpha.
        Backend.ReadPixels(target.Handle, 10, 10, 1, 1, pixel);
        Assert.Equal([255, 0, 0, 255], pixel);

        Camera.TargetTexture = null;
        // The pass's Clear flag stands for clearing the colour, so clearing depth alone leaves it
        // false.
        Camera.ClearFlags = CameraClearFlags.Depth;
        pass = RenderOnce();
        Assert.True(pass.Pass.Target.IsScreen);
        Assert.False(pass.Pass.Clear);
    }

    [Fact]
    public void Rendering_a_camera_on_demand_submits_at_once()
    {
        // A disabled camera takes no part in normal frames, so the submission can come from the
        // explicit Render call alone.
        Camera.Enabled = false;
        NewSprite("sprite", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero));

        Camera.Render();

        Assert.Single(Assert.Single(Backend.Submissions).Items);
    }

    [Fact]
    public void Immediate_mesh_draws_last_one_render_and_keep_the_block_values_of_their_call()
    {
        var material = new Material(TestShader);
        var block = new PropertyBlock();
        Layers.SetName(9, "Hidden");
        Camera.CullingMask = ~Layers.GetMask("Hidden");

        block.SetColor("_Color", Color.Red);
        Graphics.DrawMesh(Quad(), Matrix4x4.Translate(new Vector3(2f, 0f, 0f)), material, 0, block);
        // The block is reused between calls, so DrawMesh has to take its values at once. Reading
        // them at render time would make both quads blue.
        block.SetColor("_Color", Color.Blue);
        Graphics.DrawMesh(Quad(), Matrix4x4.Identity, material, 0, block);
        // Layer 9 is cut from the camera's mask, which is why two items come out of three calls.
        Graphics.DrawMesh(Quad(), Matrix4x4.Identity, material, 9, block);
        SubmittedPass first = RenderOnce();
        SubmittedPass second = RenderOnce();

        Assert.Equal(2, first.Items.Count);
        Assert.Equal(Color.Red, first.Items[0].Material!.GetColor("_Color"));
        Assert.Equal(Color.Blue, first.Items[1].Material!.GetColor("_Color"));
        Assert.Equal(Color.White, material.GetColor("_Color"));
        Assert.Equal(2f, first.Vertices[0].X);
        // Immediate draws are dropped after the render that shows them; to stay on screen they
        // must be issued again each frame.
        Assert.Empty(second.Items);
    }

    [Fact]
    public void Immediate_draws_whose_block_holds_only_the_main_texture_keep_the_shared_material_and_batch_by_texture()
    {
        var material = new Material(TestShader);
        var block = new PropertyBlock();
        var a = NewTexture();
        var b = NewTexture();
        foreach (var texture in new[] { a, a, b })
        {
            // The main texture travels in the draw item and not in the material, so a block that
            // holds nothing else needs no merged material. Merging one per call would break the
            // batches.
            block.SetTexture(Material.MainTextureName, texture);
            Graphics.DrawMesh(Quad(), Matrix4x4.Identity, material, 0, block);
        }

        SubmittedPass pass = RenderOnce();

        Assert.All(pass.Items, item => Assert.Same(material, item.Material));
        Assert.Equal([a.Handle, a.Handle, b.Handle], pass.Items.Select(item => item.Texture));
        // The two draws with a join into one batch, and b starts a second.
        Assert.Equal(2, DrawBatches.Count(Camera.DrawList));
    }

    [Fact]
    public void Two_thousand_sprites_of_one_atlas_and_material_are_consecutive_items_that_share_state()
    {
        var atlasTexture = NewTexture(256, 256);
        var atlas = new SpriteAtlas { Name = "tiles" };
        for (int i = 0; i < 16; i++)
        {
            // Lays out a 4 by 4 grid of 64 pixel tiles. Tile 6 is in column 6 % 4 = 2 and row 6 /
            // 4 = 1, at (128, 64).
            atlas.Add(new Sprite(atlasTexture, new Rect(i % 4 * 64f, i / 4 * 64f, 64f, 64f), new Vector2(0.5f, 0.5f), 64f) { Name = $"tile{i}" });
        }

        var material = new Material(TestShader);
        // The fixed seed repeats the same scene within a given runtime's implementation of Random.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var renderer = NewSprite($"s{i}", atlas.GetSprite($"tile{i % 16}")!, new Vector3(random.Next(-20, 20), random.Next(-20, 20), 0f));
            renderer.SharedMaterial = material;
            // Forty possible orders, from 3 to 783, spread over 2000 sprites give many ties as
            // well as many different values.
            renderer.SortingOrder = (random.Next(0, 40) * 20) + 3;
        }

        SubmittedPass pass = RenderOnce();

        Assert.Equal(2000, pass.Items.Count);
        // Sorting order is not part of the batch state: with one texture and one material,
        // different orders still form a single batch.
        Assert.Equal(1, DrawBatches.Count(Camera.DrawList));
        // Pairs each item with the next one; no pair may step down in order.
        Assert.True(pass.Items.Zip(pass.Items.Skip(1)).All(p => p.First.SortingOrder <= p.Second.SortingOrder));
    }

    [Fact]
    public void Draw_sources_add_items_that_sort_with_the_renderers()
    {
        var source = new OrderSource(5);
        SceneRenderer.AddSource(source);
        var sprite = NewSprite("sprite", new Sprite(NewTexture(), new Rect(0f, 0f, 8f, 8f), Vector2.Zero));
        sprite.SortingOrder = 10;

        SubmittedPass pass = RenderOnce();

        Assert.Same(Camera, source.LastCamera);
        // The source's item has the lower order and goes first, so the two kinds are sorted
        // together and not appended one after the other.
        Assert.Equal([5, 10], pass.Items.Select(item => item.SortingOrder));
    }

    [Fact]
    public void A_steady_scene_renders_without_allocating()
    {
        // Recording copies each submission, which would allocate and spoil the measurement.
        Backend.RecordsSubmissions = false;
        var atlas = NewTexture(128, 128);
        var material = new Material(TestShader);
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Green);
        for (int i = 0; i < 200; i++)
        {
            var sprite = NewSprite($"s{i}", new Sprite(atlas, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f)), new Vector3(i % 20, i / 20, 0f));
            sprite.SharedMaterial = material;
            // Orders fall as sprites are added, so the sort has to reverse them and cannot pass on
            // a list that is already in order.
            sprite.SortingOrder = 200 - i;
            // Four of the 200 sprites, at 0, 50, 100 and 150, carry a block, which brings the
            // merged materials into the measurement.
            if (i % 50 == 0)
            {
                sprite.SetPropertyBlock(block);
            }
        }

        var filter = new SceneObject("mesh").AddComponent<MeshFilter>();
        filter.SharedMesh = Quad();
        filter.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.Right, Vector3.Up]);
        var mesh = Quad();
        // Issues the immediate draws anew, since they last one render. The texture is set and
        // cleared on the shared block around them; the sprites hold their own copies of its values
        // and are not affected.
        void Frame()
        {
            block.SetTexture(Material.MainTextureName, atlas);
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, material, 0, block);
            block.SetTexture(Material.MainTextureName, null);
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, material, 0);
            RunFrames(1);
        }

        // Warm-up frames let lists, caches and merged materials reach their final size before
        // counting starts.
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 sprites, one mesh renderer, one line and two immediate draws.
        Assert.Equal(204, Camera.DrawList.Count);
    }

    /// <summary>
    /// A minimal draw source that remembers the camera it was asked for and adds one quad with the
    /// given order. Its four corners coincide at the origin, as the test looks at sorting and not
    /// at shape.
    /// </summary>
    private sealed class OrderSource(int order) : ICameraDrawSource
    {
        public Camera? LastCamera { get; private set; }

        public void AddDrawItems(Camera camera, DrawList list)
        {
            LastCamera = camera;
            var vertex = new DrawVertex(0f, 0f, 0f, 0f, 0f, 255, 255, 255, 255);
            list.AddQuad(new DrawItem { SortingOrder = order }, vertex, vertex, vertex, vertex);
        }
    }

    [Fact]
    public void Textures_that_arrived_as_cpu_pixels_upload_once_when_a_sprite_or_a_property_block_first_draws_them()
    {
        static Texture2D Arrived(byte shade)
        {
            // As an archive hands its textures out: pixels on the CPU, nothing on the GPU yet.
            var texture = new Texture2D(4, 4);
            texture.SetPixels32(Enumerable.Repeat(new Color32(shade, 0, 0, 255), 16).ToArray());
            return texture;
        }

        var spriteTexture = Arrived(90);
        var blockTexture = Arrived(160);
        NewSprite("sprite", new Sprite(spriteTexture, new Rect(0f, 0f, 4f, 4f), Vector2.Zero));
        var mesh = new SceneObject("mesh");
        mesh.AddComponent<MeshFilter>().Mesh = Quad();
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(TestShader);
        var block = new PropertyBlock();
        block.SetTexture(Material.MainTextureName, blockTexture);
        renderer.SetPropertyBlock(block);

        var drawn = RenderOnce().Items.Select(item => item.Texture).ToArray();
        // Handles are noted after the first render and compared after the second, where a repeated
        // upload under a new handle would show.
        var handles = (spriteTexture.Handle, blockTexture.Handle);
        RenderOnce();

        Assert.Equal(2, drawn.Length);
        Assert.Contains(spriteTexture.Handle, drawn);
        Assert.Contains(blockTexture.Handle, drawn);
        Assert.DoesNotContain(TextureHandle.None, drawn);
        Assert.Equal(handles, (spriteTexture.Handle, blockTexture.Handle));
        // The first byte is the red channel of the first pixel, so the two shades tell which
        // pixels went to which texture.
        Assert.Equal(90, Backend.GetTextureData(spriteTexture.Handle)[0]);
        Assert.Equal(160, Backend.GetTextureData(blockTexture.Handle)[0]);
        // Uploading must not give up the pixels on the CPU.
        Assert.True(blockTexture.IsReadable);
    }

    [Fact]
    public void A_mesh_renderer_draws_what_its_transform_and_mesh_say_after_moves_turns_and_mesh_changes()
    {
        var mesh = Quad();
        // Four different colours make a swapped or repeated vertex show up in the comparison.
        mesh.SetColors([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(9, 9, 9, 255)]);
        var holder = new SceneObject("walker");
        // The filter must hold this very mesh and not a copy, since the later changes are made
        // through the local variable.
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>();
        holder.Transform.LocalScale = new Vector3(2f, 3f, 1f);

        // Works out the expected vertices from the mesh and the current matrix, bypassing the
        // renderer, and compares them exactly with what was drawn. Any vertices kept from an
        // earlier render must therefore be refreshed after a change; the text names the step that
        // failed.
        void Expect(string when)
        {
            var expected = new DrawList();
            mesh.AppendTo(expected, default, holder.Transform.LocalToWorldMatrix, new Color32(255, 255, 255, 255));
            var drawn = RenderOnce().Vertices.ToArray();
            Assert.True(expected.Vertices.ToArray().SequenceEqual(drawn), when);
        }

        Expect("first drawn");
        holder.Transform.Position = new Vector3(1.5f, -2f, 0.25f);
        Expect("moved");
        holder.Transform.Rotation = Quaternion.Euler(0f, 0f, 30f);
        Expect("turned");
        // The transform and the vertex count stay the same here, so the change has to be noticed
        // from the mesh's contents.
        mesh.SetVertices([new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f), new Vector3(0f, 2f, 0f)]);
        Expect("mesh changed");
        // Colours alone change, with the positions left as they are, and that too must refresh the
        // drawn vertices.
        mesh.SetColors([new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4)]);
        Expect("recoloured");
    }
}
