/*
 * Checks layout groups, grids and content size fitters by building a small tree under a canvas,
 * running a frame so that layout takes place, and measuring the outcome. Group and Child make the
 * rectangles, and TopLeft converts world corners into offsets from the group's upper left corner,
 * which is how padding and spacing are counted. Several tests change the tree between frames to
 * check what does and does not trigger a new layout.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    private readonly Canvas canvas;

    public LayoutTests()
    {
        canvas = NewCanvas();
    }

    private RectTransform Group(float width, float height) => NewRect("group", canvas.Transform, new Vector2(100, 100), new Vector2(width, height));

    private static RectTransform Child(RectTransform parent, string name, float width, float height)
    {
        var child = NewRect(name, parent);
        child.SizeDelta = new Vector2(width, height);
        return child;
    }

    /// <summary>A child's top-left corner measured from the group's top-left corner, y growing downward.</summary>
    private static Vector2 TopLeft(RectTransform group, RectTransform child)
    {
        // Corners come in the order bottom left, top left, top right, bottom right, so index 1 is
        // the one wanted. The y difference is taken as group minus child because world y grows
        // upward while the result grows downward.
        Span<Vector3> groupCorners = stackalloc Vector3[4];
        Span<Vector3> childCorners = stackalloc Vector3[4];
        group.GetWorldCorners(groupCorners);
        child.GetWorldCorners(childCorners);
        return new Vector2(childCorners[1].x - groupCorners[1].x, groupCorners[1].y - childCorners[1].y);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing_and_a_fitter_sizes_it()
    {
        var group = Group(200, 10);
        var layout = Add<VerticalLayoutGroup>(group);
        // The arguments are left, right, top and bottom. The four values differ, so a mix-up of
        // sides would show in the offsets or in the total height.
        layout.Padding = new RectOffset(4, 0, 5, 6);
        layout.Spacing = 10;
        var a = Child(group, "a", 100, 50);
        var b = Child(group, "b", 80, 30);
        var c = Child(group, "c", 60, 20);
        Add<ContentSizeFitter>(group).VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        RunFrames(1);

        // Each top is the previous top plus that child's height plus the spacing: 5, then 5 + 50 +
        // 10 = 65, then 65 + 30 + 10 = 105. The group started 10 high, so the total of 131 comes
        // from the fitter.
        Near(new Vector2(4, 5), TopLeft(group, a));
        Near(new Vector2(4, 65), TopLeft(group, b));
        Near(new Vector2(4, 105), TopLeft(group, c));
        Assert.Equal(5 + 50 + 10 + 30 + 10 + 20 + 6, group.Rect.height, 3);

        // Hiding one child and adding another must trigger layout without an explicit SetDirty.
        // The inactive child gives up both its height and its spacing, so the total becomes 211.
        c.SceneObject.SetActive(false);
        Child(group, "d", 10, 100);
        RunFrames(1);
        Assert.Equal(5 + 50 + 10 + 30 + 10 + 100 + 6, group.Rect.height, 3);
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_widths_shares_the_spare_room_and_aligns_across()
    {
        var group = Group(330, 100);
        var layout = Add<HorizontalLayoutGroup>(group);
        layout.Spacing = 10;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(group, "a", 0, 40);
        Add<LayoutElement>(a).PreferredWidth = 50;
        var b = Child(group, "b", 0, 20);
        Add<LayoutElement>(b).PreferredWidth = 150;

        RunFrames(1);

        // The preferred widths and the gap take 50 + 150 + 10 = 210 of 330. The remaining 120 is
        // split equally, not in proportion to preferred width, so each child gains 60.
        Assert.Equal(110f, a.Rect.width, 3);
        Assert.Equal(210f, b.Rect.width, 3);
        // Heights are not controlled, so the children keep 40 and 20 and are centred in 100, at
        // (100 - 40) / 2 = 30 and (100 - 20) / 2 = 40. The second child starts at 110 + 10 = 120.
        Near(new Vector2(0, 30), TopLeft(group, a));
        Near(new Vector2(120, 40), TopLeft(group, b));
    }

    [Fact]
    public void A_grid_fills_rows_of_a_fixed_column_count_and_a_fitter_takes_its_height()
    {
        var group = Group(400, 10);
        var grid = Add<GridLayoutGroup>(group);
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(5, 6);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.Padding = new RectOffset(2, 2, 3, 3);
        // Seven cells in three columns make three rows, the last with a single cell. The children
        // start at 1 by 1, so a final size of 50 by 40 shows that the grid sets their size.
        var cells = Enumerable.Range(0, 7).Select(i => Child(group, $"cell{i}", 1, 1)).ToArray();
        Add<ContentSizeFitter>(group).VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        RunFrames(1);

        // A column step is 50 + 5 = 55 and a row step 40 + 6 = 46, counted from the padding at (2,
        // 3). Cell 4 is in column 1 and row 1, so it sits at (57, 49), and cell 6 opens row 2 at 3
        // + 92 = 95.
        Near(new Vector2(2, 3), TopLeft(group, cells[0]));
        Near(new Vector2(112, 3), TopLeft(group, cells[2]));
        Near(new Vector2(57, 49), TopLeft(group, cells[4]));
        Near(new Vector2(2, 95), TopLeft(group, cells[6]));
        Assert.Equal(new Vector2(50, 40), cells[6].Rect.Size);
        Assert.Equal(3 + (40 * 3) + (6 * 2) + 3, group.Rect.height, 3);
    }

    [Fact]
    public void A_label_with_a_fitter_grows_with_its_text()
    {
        var label = Add<Text>(NewRect("label", canvas.Transform));
        label.FontSize = 10;
        var fitter = Add<ContentSizeFitter>(label.RectTransform);
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        label.Value = "abcd";
        RunFrames(1);
        // At font size 10 the test font advances 6 units a character, so four characters give 24
        // and eight give 48. Assigning the text is enough to make the fitter run again.
        Assert.Equal(24f, label.RectTransform.Rect.width, 3);

        label.Value = "abcdefgh";
        RunFrames(1);
        Assert.Equal(48f, label.RectTransform.Rect.width, 3);
    }

    [Fact]
    public void Layout_runs_only_after_a_change()
    {
        var group = Group(200, 200);
        var layout = Add<VerticalLayoutGroup>(group);
        var child = Child(group, "a", 10, 10);
        RunFrames(1);
        // Moving a child by hand does not mark the group as changed, so the position outlives two
        // frames. It is a marker: had layout run, the child would be back at the group's corner,
        // which is where SetDirty sends it.
        child.AnchoredPosition = new Vector2(77, -77);

        RunFrames(2);
        Assert.Equal(new Vector2(77, -77), child.AnchoredPosition);

        layout.SetDirty();
        RunFrames(1);
        Near(new Vector2(0, 0), TopLeft(group, child));
    }

    [Fact]
    public void Images_ask_a_controlling_group_for_their_sprite_size_or_for_their_borders_when_sliced()
    {
        var group = Group(400, 100);
        var layout = Add<HorizontalLayoutGroup>(group);
        layout.ChildControlWidth = true;
        // The third border differs from the others, so the sliced width of 5 + 7 = 12 can only
        // come from the left and right borders. The children start 1 wide, which rules out their
        // own size as the source.
        var sprite = new SpriteFrame(new Engine.Rendering.Texture2D(64, 32), new Rect(0, 0, 64, 32), new Vector4(5, 5, 7, 5));
        var plain = Add<Image>(Child(group, "plain", 1, 10));
        plain.Sprite = sprite;
        var sliced = Add<Image>(Child(group, "sliced", 1, 10));
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;

        RunFrames(1);

        Assert.Equal(64f, plain.RectTransform.Rect.width, 3);
        Assert.Equal(12f, sliced.RectTransform.Rect.width, 3);
    }
}
