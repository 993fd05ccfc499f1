/*
 * Checks the arithmetic that links anchors, pivot, size delta and anchored position to a
 * rectangle's size and place. Most tests use the 400 by 200 parent from Parent, whose centred
 * pivot makes its own space run from -200 to 200 across and -100 to 100 upward, and expected
 * values are worked out from those edges. No frames are run, so a changed property must show in
 * dependent values as soon as it is read.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    private static RectTransform Parent()
    {
        var parent = new SceneObject("parent").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 200);
        return parent;
    }

    /// <summary>
    /// The size is the anchor area plus the size delta: in the third row 400 - 20 = 380 and 200 -
    /// 10 = 190. The local position is the anchor reference plus the anchored position, where the
    /// pivot picks the reference point between the two anchors. In the second row that is (-200,
    /// 100) + (10, -20) = (-190, 80), and in the last the anchor area starts at -200 + 0.25 * 400 =
    /// -100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in own space, local position in the parent (pivot at 0.5, 0.5)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(-50, -25, 100, 50), new(0, 0) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new Rect(0, -50, 100, 50), new(-190, 80) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new Rect(-190, -95, 380, 190), new(0, 0) },
        { new(0, 0), new(1, 0), new(0, 0), new(5, 5), new(0, 30), new Rect(0, 0, 400, 30), new(-195, -95) },
        { new(1, 0), new(1, 1), new(1, 0.5f), new(-4, 0), new(60, 0), new Rect(-60, -100, 60, 200), new(196, 0) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0), new(0, 0), new(0, 40), new Rect(0, 0, 200, 40), new(-100, 0) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Size_is_the_anchor_area_plus_size_delta_and_the_pivot_sits_at_the_anchor_reference_plus_the_anchored_position(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expectedRect, Vector2 expectedLocal)
    {
        var parent = Parent();
        var child = NewRect("child", parent);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        Assert.Equal(expectedRect, child.Rect);
        Near(expectedLocal, child.LocalPosition);
        // Reading the anchored position back shows that deriving the local position from it loses
        // nothing.
        Near(anchored, child.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_follow_from_position_size_and_pivot_and_setting_them_moves_one_edge_only(float pivotX, float pivotY)
    {
        var child = NewRect("child", Parent());
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(-40, -20);
        child.AnchoredPosition = new Vector2(6, 8);
        var pivot = child.Pivot;

        // The lower offset is the anchored position minus size delta times pivot, and the upper
        // one adds the rest of the size delta. With a centred pivot that gives 6 + 20 = 26 and 6 -
        // 20 = -14 across.
        Near(child.AnchoredPosition - Vector2.Scale(child.SizeDelta, pivot), child.OffsetMin);
        Near(child.AnchoredPosition + Vector2.Scale(child.SizeDelta, Vector2.One - pivot), child.OffsetMax);

        var maxBefore = child.OffsetMax;
        // Moving the lower corner has to change both the size delta and the anchored position,
        // since the upper corner must stay where it was.
        child.OffsetMin = new Vector2(10, 12);
        Near(new Vector2(10, 12), child.OffsetMin);
        Near(maxBefore, child.OffsetMax);

        child.OffsetMax = new Vector2(-5, -7);
        Near(new Vector2(10, 12), child.OffsetMin);
        Near(new Vector2(-5, -7), child.OffsetMax);
        // Offsets are measured inward from the parent's edges, so the size is 400 - 10 - 5 = 385
        // by 200 - 12 - 7 = 181. The rectangle starts at minus pivot times size because its own
        // space has the pivot at zero.
        Assert.Equal(new Rect(-pivotX * 385, -pivotY * 181, 385, 181), child.Rect);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position_and_size_delta()
    {
        var child = NewRect("child", Parent());
        child.SizeDelta = new Vector2(50, 60);
        child.AnchoredPosition = new Vector2(7, 9);

        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.Pivot = new Vector2(0, 1);

        // The stored values stay fixed, so the rectangle itself moves: the reference is now the
        // parent's top left, and (-200, 100) + (7, 9) = (-193, 109).
        Near(new Vector2(7, 9), child.AnchoredPosition);
        Near(new Vector2(50, 60), child.SizeDelta);
        Near(new Vector2(-193, 109), child.LocalPosition);
    }

    [Fact]
    public void A_parent_resize_moves_and_resizes_anchored_children_and_grandchildren()
    {
        var parent = Parent();
        var stretched = NewRect("stretched", parent);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        var corner = NewRect("corner", stretched);
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(10, 10);

        // Only the parent is touched, yet the change must pass through the stretched child to the
        // grandchild. Its corner anchor moves from (200, 100) to (300, 150) while its anchored
        // position remains zero.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(600, stretched.Rect.width);
        Near(new Vector2(300, 150), corner.LocalPosition);
        Near(Vector2.Zero, corner.AnchoredPosition);
    }

    [Fact]
    public void A_pivot_change_moves_the_rectangle_and_its_anchored_children_follow()
    {
        var row = NewRect("row", Parent());
        row.AnchorMin = row.AnchorMax = row.Pivot = Vector2.Zero;
        row.SizeDelta = new Vector2(100, 40);
        var label = NewRect("label", row);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        label.AnchoredPosition = Vector2.Zero;
        // With the row's pivot at its bottom left, the row's space runs from 0 to 40 upward and
        // its centre is at (50, 20). Once the pivot is at the top left, the space runs from -40 to
        // 0 and the centre is at (50, -20).
        Near(new Vector2(50, 20), label.LocalPosition);

        row.Pivot = new Vector2(0, 1);

        Near(new Vector2(50, -20), label.LocalPosition);
        Span<Vector3> rowCorners = stackalloc Vector3[4];
        Span<Vector3> labelCorners = stackalloc Vector3[4];
        row.GetWorldCorners(rowCorners);
        label.GetWorldCorners(labelCorners);
        // Two opposite corners settle an unrotated rectangle, so these two checks show that the
        // label still covers the row.
        Near3(rowCorners[0], labelCorners[0]);
        Near3(rowCorners[2], labelCorners[2]);
    }

    [Fact]
    public void A_local_position_set_on_the_transform_shows_in_the_anchored_position()
    {
        var child = NewRect("child", Parent());
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);

        child.LocalPosition = new Vector3(-150, 50, 3);

        // The anchor reference is the parent's top left, (-200, 100), so the anchored position is
        // (-150 + 200, 50 - 100) = (50, -50). Depth has no anchor and passes through unchanged,
        // and the assignment below runs the same sum backwards.
        Near(new Vector2(50, -50), child.AnchoredPosition);
        Near3(new Vector3(50, -50, 3), child.AnchoredPosition3D);
        child.AnchoredPosition3D = new Vector3(1, 2, 4);
        Near3(new Vector3(-199, 102, 4), child.LocalPosition);
    }

    /// <summary>
    /// The anchors span 400 by 40, so the starting size is 400 - 400 = 0 by 40 + 20 = 60. Each row
    /// changes one axis and expects the other to keep its starting size. Reaching a width of 250
    /// takes a size delta of 250 - 400 = -150.
    /// </summary>
    [Theory]
    [InlineData(RectTransformAxis.Horizontal, 250f, 250f, 60f)]
    [InlineData(RectTransformAxis.Vertical, 20f, 0f, 20f)]
    public void SetSizeWithCurrentAnchors_sets_the_size_along_one_axis(RectTransformAxis axis, float value, float width, float height)
    {
        var child = NewRect("child", Parent());
        child.AnchorMin = new Vector2(0, 0.4f);
        child.AnchorMax = new Vector2(1, 0.6f);
        child.SizeDelta = new Vector2(-400, 20);

        child.SetSizeWithCurrentAnchors(axis, value);

        Assert.Equal(width, child.Rect.width, 3);
        Assert.Equal(height, child.Rect.height, 3);
    }

    /// <summary>
    /// With the pivot at zero the local position is the lower left corner. Left and bottom add the
    /// inset, -200 + 10 = -190 and -100 + 10 = -90, while right and top also subtract the size, 200
    /// - 10 - 30 = 160 and 100 - 10 - 30 = 60. The other axis keeps its place.
    /// </summary>
    [Theory]
    [InlineData(RectTransformEdge.Left, -190f, 0f)]
    [InlineData(RectTransformEdge.Right, 160f, 0f)]
    [InlineData(RectTransformEdge.Top, 0f, 60f)]
    [InlineData(RectTransformEdge.Bottom, 0f, -90f)]
    public void SetInsetAndSizeFromParentEdge_places_the_rectangle_against_an_edge(RectTransformEdge edge, float x, float y)
    {
        var child = NewRect("child", Parent());
        child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(30, 30);

        child.SetInsetAndSizeFromParentEdge(edge, 10, 30);

        Near(new Vector2(x, y), child.LocalPosition);
        Assert.Equal(new Vector2(30, 30), child.Rect.Size);
    }

    [Fact]
    public void World_corners_run_bottom_left_top_left_top_right_bottom_right_through_parent_scale()
    {
        var parent = Parent();
        parent.LocalPosition = new Vector3(100, 100, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = NewRect("child", parent, new Vector2(0, 0), new Vector2(10, 20));
        Span<Vector3> corners = stackalloc Vector3[4];

        child.GetWorldCorners(corners);

        // The parent's lower left corner is (100 - 200 * 2, 100 - 100 * 2) = (-300, -100). The
        // child starts there, and its 10 by 20 size doubles to 20 by 40.
        Near3(new Vector3(-300, -100, 0), corners[0]);
        Near3(new Vector3(-300, -60, 0), corners[1]);
        Near3(new Vector3(-280, -60, 0), corners[2]);
        Near3(new Vector3(-280, -100, 0), corners[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_anchored_position(bool worldPositionStays)
    {
        var first = Parent();
        var second = new SceneObject("second").AddComponent<RectTransform>();
        second.SizeDelta = new Vector2(100, 100);
        second.LocalPosition = new Vector3(500, 0, 0);
        var child = NewRect("child", first);
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.AnchoredPosition = new Vector2(20, -20);
        // The first parent sits at the origin, so the child's world place is (-200 + 20, 100 - 20)
        // = (-180, 80).
        var world = child.Position;

        child.SetParent(second, worldPositionStays);

        if (worldPositionStays)
        {
            Near3(world, child.Position);
            // The second parent's top left corner is at (500 - 50, 0 + 50) = (450, 50) in the
            // world. Keeping the world place gives (-180 - 450, 80 - 50) = (-630, 30), and keeping
            // the anchored position gives (450 + 20, 50 - 20) = (470, 30).
            Near(new Vector2(-630, 30), child.AnchoredPosition);
        }
        else
        {
            Near(new Vector2(20, -20), child.AnchoredPosition);
            Near3(new Vector3(470, 30, 0), child.Position);
        }
    }

    [Fact]
    public void An_instantiated_template_keeps_its_anchored_layout_under_a_new_parent()
    {
        // The template has no parent while its layout is set, so the anchors first gain a parent
        // area when the copy is attached. Passing false keeps the anchored values, and the copy
        // lands at (-200 + 5, 100 - 5) = (-195, 95).
        var template = SceneObject.CreateDetached("cell");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(80, 40);
        rect.AnchoredPosition = new Vector2(5, -5);
        var parent = Parent();

        var copy = (RectTransform)Objects.Instantiate(template, parent, false).Transform;

        Near(new Vector2(5, -5), copy.AnchoredPosition);
        Near(new Vector2(-195, 95), copy.LocalPosition);
        Assert.Equal(new Vector2(80, 40), copy.Rect.Size);
    }
}
