/*
 * Checks how UI graphics turn their settings into vertices and how those vertices reach the screen
 * list. The mesh tests call Rebuild directly and read the image's Mesh, so no frame is needed. The
 * tests on rebuild counts, clipping and batching go through RunFrames and then read the rebuild
 * counter or UiRuntime.LastScreenList. NewImage places its rectangle at the canvas's lower left
 * corner, which lets expected vertex positions be written as plain distances from zero.
 */
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class GraphicTests : UiTest
{
    private readonly Canvas canvas;

    /// <summary>
    /// The null backend goes in before the canvas exists, so frames run without a real graphics
    /// device, and the batching test casts it back to read its submissions. The raycaster is there
    /// for the hit test in the clipping case.
    /// </summary>
    public GraphicTests()
    {
        RenderDevice.Backend = new NullRenderBackend();
        canvas = NewCanvas();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// Adds up half the absolute cross product of two edges for each index triple. Taking the
    /// absolute value makes winding irrelevant, but overlapping triangles would count twice, so the
    /// result equals the covered area only for a mesh without overlaps.
    /// </summary>
    private static float Area(VertexHelper mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.CurrentIndexCount; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs(((b.x - a.x) * (c.y - a.y)) - ((c.x - a.x) * (b.y - a.y))) / 2f;
        }
        return area;
    }

    private Image NewImage(float width, float height, SpriteFrame? sprite = null)
    {
        var image = Add<Image>(NewRect("image", canvas.Transform, Vector2.Zero, new Vector2(width, height)));
        image.Sprite = sprite;
        return image;
    }

    private static SpriteFrame Sprite(int size, float border) =>
        new(new Texture2D(size, size), new Rect(0, 0, size, size), new Vector4(border, border, border, border));

    [Fact]
    public void Meshes_rebuild_once_after_a_change_and_not_at_all_while_nothing_changes()
    {
        var image = NewImage(100, 50);
        // The first frame does the initial build, so the count taken next is a baseline that later
        // frames can be compared with.
        RunFrames(1);
        var builds = image.RebuildCount;

        RunFrames(3);
        Assert.Equal(builds, image.RebuildCount);

        // Three different kinds of change, colour, fill and size, fall between two frames, and
        // they must collapse into a single rebuild.
        image.Color = Color.Red;
        image.FillAmount = 0.5f;
        image.RectTransform.SizeDelta = new Vector2(60, 60);
        RunFrames(1);
        Assert.Equal(builds + 1, image.RebuildCount);
        Assert.Equal(new Color32(255, 0, 0, 255), image.Mesh.Vertices[0].Color);
    }

    /// <summary>
    /// Slicing gives a 3 by 3 arrangement of quads with four vertices each: 9 * 4 = 36, or 8 * 4 =
    /// 32 when the centre is left out.
    /// </summary>
    [Theory]
    [InlineData(true, 36)]
    [InlineData(false, 32)]
    public void A_sliced_image_keeps_its_corners_at_border_size(bool fillCenter, int vertexCount)
    {
        var image = NewImage(200, 100, Sprite(32, 8));
        image.Type = ImageType.Sliced;
        image.FillCenter = fillCenter;

        image.Rebuild();

        Assert.Equal(vertexCount, image.Mesh.CurrentVertCount);
        // Distinct sorted coordinates reveal the cut lines. The 8 pixel borders keep their size on
        // a 200 wide image, giving cuts at 8 and 200 - 8 = 192, while in the 32 pixel texture the
        // same borders lie at 8 / 32 = 0.25 and 24 / 32 = 0.75.
        var xs = image.Mesh.Vertices.Select(v => v.Position.x).Distinct().Order().ToArray();
        Assert.Equal([0f, 8f, 192f, 200f], xs);
        var us = image.Mesh.Vertices.Select(v => v.Uv0.x).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_evenly()
    {
        var image = NewImage(10, 10, Sprite(32, 8));
        image.Type = ImageType.Sliced;

        image.Rebuild();

        // Two borders of 8 need 16 units but only 10 exist, so each shrinks to 5. The middle
        // column then has no width, and its two edges merge into the single value 5.
        Assert.Equal([0f, 5f, 10f], image.Mesh.Vertices.Select(v => v.Position.x).Distinct().Order().ToArray());
    }

    [Fact]
    public void An_engine_sprite_draws_its_atlas_region_at_its_native_size()
    {
        var atlas = new Texture2D(128, 64);
        // The sprite has 50 pixels per unit, and its native size comes out at twice its pixel
        // size: 32 by 16 becomes 64 by 32.
        var frame = SpriteFrame.FromSprite(new Sprite(atlas, new Rect(64, 0, 32, 16), new Vector2(0.5f, 0.5f), 50f) { Name = "gem" });
        var image = NewImage(10, 10, frame);

        image.SetNativeSize();
        image.Rebuild();

        Assert.Equal("gem", frame.Name);
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Rect.Size);
        // Vertex 0 is the lower left corner and vertex 2 the upper right. The region starts at 64
        // / 128 = 0.5 and ends at 96 / 128 = 0.75 across, and at 16 / 64 = 0.25 upward.
        Assert.Equal(new Vector2(0.5f, 0f), image.Mesh.Vertices[0].Uv0);
        Assert.Equal(new Vector2(0.75f, 0.25f), image.Mesh.Vertices[2].Uv0);
    }

    [Fact]
    public void A_tiled_image_repeats_the_sprite_and_cuts_the_last_tile()
    {
        var image = NewImage(250, 100, new SpriteFrame(new Texture2D(100, 100), new Rect(0, 0, 100, 100)));
        image.Type = ImageType.Tiled;

        image.Rebuild();

        // A width of 250 holds two whole 100 unit tiles and one half tile, so three quads with 12
        // vertices. The last quad stops at u = 0.5 instead of squeezing the full sprite into 50
        // units.
        Assert.Equal(12, image.Mesh.CurrentVertCount);
        Assert.Equal(250f, image.Mesh.Vertices.Max(v => v.Position.x), 4);
        Assert.All(image.Mesh.Vertices.Where(v => v.Position.x == 250f), v => Assert.Equal(0.5f, v.Uv0.x, 4));
    }

    /// <summary>
    /// The radial amounts are picked so that the share of the angle equals the share of the area on
    /// a square, as with a quarter turn or a diagonal split. That equality does not hold for an
    /// arbitrary angle, so a new radial row needs its own worked share.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 0f, 0f)]
    public void A_filled_image_covers_the_share_of_its_rectangle_given_by_the_fill_amount(FillMethod method, int origin, float amount, float share)
    {
        var image = NewImage(100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        image.Rebuild();

        Assert.Equal(share * 10000f, Area(image.Mesh), 1);
    }

    /// <summary>
    /// The fill method, origin and direction are left at their defaults, so this also pins those
    /// defaults. A quarter turn clockwise from straight down sweeps the lower left quadrant, where
    /// x and y both stay at or below 50.
    /// </summary>
    [Fact]
    public void A_clockwise_radial_fill_from_the_bottom_grows_towards_the_left_first()
    {
        var image = NewImage(100, 100);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;

        image.Rebuild();

        Assert.True(image.Mesh.Vertices.All(v => v.Position.x <= 50.001f && v.Position.y <= 50.001f));
    }

    [Fact]
    public void A_clipping_rectangle_cuts_drawn_geometry_culls_what_lies_outside_and_refuses_hits_there()
    {
        var viewport = NewRect("viewport", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Add<RectMask2D>(viewport);
        // On screen this box spans x 150 to 250 while the viewport spans 100 to 200, so the drawn
        // part must end at 200. The other box starts at x = 400 and is culled, which leaves one
        // entry in the list.
        var partly = Add<Box>(NewRect("partly", viewport, new Vector2(50, 0), new Vector2(100, 50)));
        var outside = Add<Box>(NewRect("outside", viewport, new Vector2(300, 0), new Vector2(10, 10)));
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        RunFrames(1);

        var list = UiRuntime.LastScreenList;
        Assert.Equal(1, list.Count);
        var xs = list.Vertices.ToArray().Select(v => v.X).ToArray();
        Assert.Equal(150f, xs.Min(), 3);
        Assert.Equal(200f, xs.Max(), 3);
        Assert.True(outside.Culled);
        Assert.False(partly.Culled);

        var hits = new List<RaycastResult>();
        // The point x = 230 lies inside the box's own rectangle but past the viewport's right edge
        // at 200, so only the mask can reject it. The second point, x = 170, lies inside both.
        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(230, 120) }, hits);
        Assert.Empty(hits);
        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(170, 120) }, hits);
        Assert.Equal("partly", Assert.Single(hits).SceneObject!.Name);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_vertex_alpha_and_same_texture_graphics_share_one_batch()
    {
        var texture = new Texture2D(4, 4);
        texture.Apply();
        var sprite = new SpriteFrame(texture, new Rect(0, 0, 4, 4));
        var panel = NewRect("panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        Add<CanvasGroup>(panel).Alpha = 0.5f;
        for (var i = 0; i < 5; i++)
        {
            Add<Image>(NewRect($"icon{i}", panel, new Vector2(i * 50, 0), new Vector2(40, 40))).Sprite = sprite;
        }
        Add<Box>(NewRect("plain", panel, new Vector2(0, 100), new Vector2(40, 40)));
        RunFrames(1);

        var list = UiRuntime.LastScreenList;
        Assert.Equal(6, list.Count);
        // The five icons share a texture and merge into one batch, and the plain box needs a
        // second. Alpha 0.5 * 255 = 127.5 is rounded up to 128.
        Assert.Equal(2, DrawBatches.Count(list));
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(128, v.A));
        var backend = (NullRenderBackend)RenderDevice.Backend;
        Assert.NotEmpty(backend.Submissions);
    }

    [Fact]
    public void A_mesh_modifier_runs_after_the_graphic_filled_its_mesh()
    {
        var image = NewImage(10, 10);
        image.SceneObject.AddComponent<SecondCoordinates>();

        image.Rebuild();

        Assert.All(image.Mesh.Vertices, v => Assert.Equal(new Vector2(7, 7), v.Uv1));
    }

    /// <summary>
    /// Overwrites the second coordinates of the vertices it is handed. It can only reach vertices
    /// that already exist, so finding its value in the mesh shows that the modifier ran after the
    /// graphic's own fill.
    /// </summary>
    private sealed class SecondCoordinates : Behaviour, IMeshModifier
    {
        public void ModifyMesh(VertexHelper mesh)
        {
            for (var i = 0; i < mesh.CurrentVertCount; i++)
            {
                var vertex = mesh.GetVert(i);
                vertex.Uv1 = new Vector2(7, 7);
                mesh.SetVert(i, vertex);
            }
        }
    }
}
