/*
 * Checks how transforms combine position, rotation and scale along a parent chain, and how the
 * hierarchy keeps its child order and parent links. The tests build small trees of scene objects,
 * change one transform, then compare world values with hand-worked numbers or sibling lists with
 * the expected order. EngineTest resets the engine around each test, so the scene roots are just
 * the objects that test made. Near compares vectors, while Child and Children build and read back
 * the trees.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Rotations leave small float errors, so equality is judged by the length of the difference. A
    /// NaN component fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_chain_of_parents_and_update_when_a_parent_moves()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        // Scale, rotation and translation apply in that order: (0, 0, 1) doubles to (0, 0, 2), the
        // 90 degree yaw turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Only the parent moves here, so a world position cached in the child and not refreshed
        // would still read (12, 0, 0).
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_or_the_local_placement(bool worldPositionStays)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Quaternion.Euler(0, 0, 90);
        var child = new SceneObject("child").Transform;
        // The child has no parent yet, so this sets its world and local position alike. After
        // parenting, exactly one of the two must still be (1, 2, 3).
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // The quarter turn about Z takes (1, 2, 3) to (-2, 1, 3), and adding the parent's (5,
            // 0, 0) puts the child at (3, 1, 3).
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
    }

    [Fact]
    public void Points_and_directions_go_to_world_and_back()
    {
        var transform = new SceneObject("a").Transform;
        transform.Position = new Vector3(3, 4, 5);
        transform.EulerAngles = new Vector3(30, 45, 10);
        // The unequal scale makes the inverse sensitive to order: undoing scale before rotation
        // would not return the starting point.
        transform.LocalScale = new Vector3(1, 2, 3);
        var point = new Vector3(0.5f, -1, 2);

        Near(point, transform.InverseTransformPoint(transform.TransformPoint(point)));
        Near(point, transform.InverseTransformDirection(transform.TransformDirection(point)));
        // The matrices must agree with the point methods, so callers can use either route for the
        // same result.
        Near(transform.TransformPoint(point), transform.LocalToWorldMatrix.MultiplyPoint3x4(point));
        Near(point, transform.WorldToLocalMatrix.MultiplyPoint3x4(transform.TransformPoint(point)));
    }

    [Fact]
    public void LookAt_turns_forward_to_the_target()
    {
        var transform = new SceneObject("camera").Transform;
        transform.Position = new Vector3(0, 10, 0);

        transform.LookAt(new Vector3(10, 10, 0));
        Near(new Vector3(1, 0, 0), transform.Forward);

        // A target at the transform's own position gives a zero-length direction, so the previous
        // facing has to stay.
        transform.LookAt(transform.Position);
        Near(new Vector3(1, 0, 0), transform.Forward);
    }

    [Fact]
    public void Children_are_found_by_index_by_path_and_reordered()
    {
        var root = new SceneObject("root").Transform;
        var viewport = Child(root, "Viewport");
        var content = Child(viewport, "Content");
        var a = Child(root, "a");
        var b = Child(root, "b");

        Assert.Same(content, root.Find("Viewport/Content"));
        Assert.Null(root.Find("Viewport/Missing"));
        Assert.Same(viewport, root.GetChild(0));
        // Content sits under Viewport, so the count covers direct children only: Viewport, a and
        // b.
        Assert.Equal(3, root.ChildCount);

        b.SetAsFirstSibling();
        Assert.Equal([b, viewport, a], Children(root));
        viewport.SetAsLastSibling();
        Assert.Equal([b, a, viewport], Children(root));
        a.SiblingIndex = 0;
        Assert.Equal(0, a.SiblingIndex);
        Assert.Equal([a, b, viewport], Children(root));
    }

    [Fact]
    public void Root_sibling_order_is_the_scene_root_order()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");

        second.Transform.SetAsFirstSibling();

        // Roots have no parent to hold their order, so the scene's root list must change when a
        // root's sibling index does.
        Assert.Equal([second, first], first.Scene!.GetRootObjects());
        Assert.Equal(1, first.Transform.SiblingIndex);
    }

    [Fact]
    public void DetachChildren_makes_them_roots_that_keep_their_world_position()
    {
        var root = new SceneObject("root").Transform;
        root.Position = new Vector3(1, 1, 1);
        var child = Child(root, "child");
        child.LocalPosition = new Vector3(1, 0, 0);

        root.DetachChildren();

        Assert.Equal(0, root.ChildCount);
        Assert.Null(child.Parent);
        // The child stood at (1, 1, 1) + (1, 0, 0), and that sum must become its own position once
        // the parent is gone.
        Near(new Vector3(2, 1, 1), child.Position);
        Assert.Contains(child.SceneObject, root.SceneObject.Scene!.GetRootObjects());
    }

    [Fact]
    public void Parenting_under_itself_or_a_descendant_is_refused()
    {
        var root = new SceneObject("root").Transform;
        var child = Child(root, "child");

        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        // A refused call must leave the hierarchy as it was, not half changed.
        Assert.Same(root, child.Parent);
    }

    private static Transform Child(Transform parent, string name)
    {
        // Parenting with false keeps the new object's local values, so the child lands on the
        // parent's origin and is appended after the existing children.
        var child = new SceneObject(name).Transform;
        child.SetParent(parent, false);
        return child;
    }

    private static Transform[] Children(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild).ToArray();
}
