/*
 * Pins down the edge rules of the engine's shapes: Rect and RectInt include their minimum edges
 * and exclude their maximum ones, while Bounds counts its faces as inside and as touching. Each
 * test builds its own shapes from literal numbers and shares no state, so order does not matter.
 * Most results are compared exactly, which works because the inputs are small whole numbers; a
 * precision or near-comparison is used where normalizing or ray distances bring in rounding.
 */
namespace Tessel.Engine.Tests.Math;

public class ShapesTests
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.999f, 4.999f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(2f, 5f, false)]
    [InlineData(-0.001f, 2f, false)]
    public void Rect_contains_min_edges_but_not_max_edges(float px, float py, bool expected)
    {
        Assert.Equal(expected, new Rect(0, 0, 10, 5).Contains(new Vector2(px, py)));
    }

    [Fact]
    public void Rect_with_negative_size_covers_the_area_between_its_edges()
    {
        // The edges lie at x = 10 and 10 - 4 = 6, and at y = 10 and 10 - 2 = 8, so Min and Max
        // sort them whatever the sign of the size.
        var r = new Rect(10, 10, -4, -2);
        Assert.Equal(new Vector2(6, 8), r.Min);
        Assert.Equal(new Vector2(10, 10), r.Max);
        Assert.True(r.Contains(new Vector2(7, 9)));
        Assert.Equal(new Vector2(8, 9), r.Center);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]
    [InlineData(-5f, -5f, 5f, 5f, false)]
    [InlineData(2f, 2f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 20f, 20f, true)]
    public void Rect_overlaps_only_when_interiors_share_area(float x, float y, float w, float h, bool expected)
    {
        // The rows cover a partial overlap, a shared edge at x = 10, a shared corner, a rect
        // wholly inside and one wholly around. In the last two no edges cross, so a test for
        // crossing edges alone would miss them.
        var a = new Rect(0, 0, 10, 5);
        var b = new Rect(x, y, w, h);
        Assert.Equal(expected, a.Overlaps(b));
        // Overlap has to be symmetric, so each row is checked from both sides.
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Rect_center_setter_moves_without_resizing_and_normalized_points_map_corners()
    {
        // Centering a 4 by 2 rect on (10, 10) puts its minimum corner at (10 - 2, 10 - 1) = (8,
        // 9), and its maximum corner at (12, 11).
        var r = new Rect(0, 0, 4, 2) { Center = new Vector2(10, 10) };
        Assert.Equal(new Rect(8, 9, 4, 2), r);
        Assert.Equal(new Vector2(12, 11), Rect.NormalizedToPoint(r, Vector2.One));
        Assert.Equal(new Vector2(0.5f, 0.5f), Rect.PointToNormalized(r, new Vector2(10, 10)));
    }

    [Fact]
    public void RectInt_contains_and_overlaps_like_Rect()
    {
        var r = new RectInt(0, 0, 3, 3);
        Assert.True(r.Contains(new Vector2Int(2, 2)));
        Assert.False(r.Contains(new Vector2Int(3, 0)));
        Assert.False(r.Overlaps(new RectInt(3, 0, 3, 3)));
        Assert.True(r.Overlaps(new RectInt(2, 2, 3, 3)));
    }

    [Fact]
    public void Bounds_min_max_size_and_negative_size()
    {
        // The arguments are center and full size. Extents are half the absolute size, so a y size
        // of -4 still gives 2, and Min stays below Max on that axis.
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, -4, 6));
        Assert.Equal(new Vector3(1, 2, 3), b.Extents);
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(2, 4, 6), b.Max);
        // Assigning Max keeps Min at the origin, so both center and size change.
        b.Max = new Vector3(4, 4, 6);
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        Assert.Equal(new Vector3(4, 4, 6), b.Size);
    }

    [Fact]
    public void Bounds_encapsulate_grows_to_points_and_boxes()
    {
        // A zero-sized box still holds its center point. The point stretches it to (0, -1, 0)..(2,
        // 0, 0); the second box spans (-1, -1, 4)..(1, 1, 6), and the union is what the assertions
        // expect.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        b.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 1, 6), b.Max);
    }

    [Theory]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.001f, 0f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0f, -3f, false)]
    public void Bounds_intersect_when_touching_or_overlapping(float cx, float cy, float cz, bool expected)
    {
        // Both boxes reach 1 from their centers, so they touch at a center distance of exactly 2
        // and part at 2.001. Touching counts here, unlike in Rect.Overlaps.
        var a = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var b = new Bounds(new Vector3(cx, cy, cz), new Vector3(2, 2, 2));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Bounds_contains_faces_and_ray_hits_the_near_face()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1, 1.01f, 1)));
        // From z = -5 to the near face at z = -1 is a distance of 4. The later rays miss by
        // passing above the box at y = 3, and by starting beyond it and heading away.
        Assert.True(b.IntersectRay(new Ray(new Vector3(0, 0, -5), Vector3.Forward), out var distance));
        Assert.Equal(4f, distance, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 3, -5), Vector3.Forward), out _));
        Assert.False(b.IntersectRay(new Ray(new Vector3(0, 0, 5), Vector3.Forward), out _));
    }

    [Fact]
    public void Ray_normalizes_direction_and_plane_raycast_finds_the_ground()
    {
        var ray = new Ray(new Vector3(0, 10, 0), new Vector3(0, -2, 2));
        Assert.Equal(1f, ray.Direction.Magnitude, 5);
        var ground = new Plane(Vector3.Up, Vector3.Zero);
        Assert.True(ground.Raycast(ray, out var enter));
        // The normalized direction falls about 0.7071 per unit, so dropping 10 takes about 14.14
        // units, during which z grows by 10.
        MathAssert.Near(new Vector3(0, 0, 10), ray.GetPoint(enter));
        // The plane lies behind this ray: Raycast returns false but still reports the signed
        // distance of -10. A ray parallel to the plane also returns false.
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Up), out var behind));
        Assert.Equal(-10f, behind, 4);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Right), out _));
    }
}
