/*
 * Checks that a component derived from Transform replaces the plain transform of its scene object
 * instead of joining it. The first test builds a small hierarchy, adds Rect and verifies that
 * parent, sibling place, children and position all moved over to it. The second verifies that
 * instantiating such an object yields the derived type too.
 */
namespace Tessel.Engine.Tests.Core;

public sealed class DerivedTransformTests : EngineTest
{
    [Fact]
    public void Adding_a_specialised_transform_takes_the_plain_ones_place_in_the_hierarchy()
    {
        var parent = new SceneObject("parent");
        var item = new SceneObject("item");
        item.Transform.SetParent(parent.Transform);
        new SceneObject("before").Transform.SetParent(parent.Transform);
        // This puts item at sibling index 1, behind the other child, so a replacement inserted at
        // the front would be noticed.
        item.Transform.SetAsLastSibling();
        var child = new SceneObject("child");
        child.Transform.SetParent(item.Transform);
        item.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Kept because item.Transform returns the new component after the swap, and the old one
        // must be seen destroyed.
        var plain = item.Transform;
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);

        var rect = item.AddComponent<Rect>();

        Assert.Same(rect, item.Transform);
        Assert.Same(rect, item.GetComponent<Transform>());
        Assert.True(plain.IsDestroyed);
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Equal(1, rect.SiblingIndex);
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), rect.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => item.AddComponent<Rect>());

        // Moving the new transform must move the child, which proves that the child's world
        // position is computed from it and not from the old one.
        rect.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Instantiate_copies_a_specialised_transform_with_its_fields_and_tells_it_about_parents()
    {
        var template = SceneObject.CreateDetached("panel");
        template.AddComponent<Rect>().Width = 320;
        var canvas = new SceneObject("Canvas");

        var copy = Objects.Instantiate(template, canvas.Transform, false);

        var rect = Assert.IsType<Rect>(copy.Transform);
        Assert.Equal(320, rect.Width);
        Assert.Equal(1, rect.ParentChanges);
        Assert.Null(template.Transform.Parent);
    }

    private sealed class Rect : Transform
    {
        public float Width;

        public int ParentChanges { get; private set; }

        protected override void OnParentChanged() => ParentChanges++;
    }
}
