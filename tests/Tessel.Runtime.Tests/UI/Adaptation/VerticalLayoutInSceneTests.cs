/*
 * Checks that VerticalLayoutInScene stacks the children of a head object upward, in the order they
 * were added, using each child's measured height. Each test builds children through Child, runs a
 * frame so the layout acts, and compares local positions with sums written out term by term.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.UI.Adaptation;

namespace Tessel.Runtime.Tests.UI.Adaptation;

[Collection(RuntimeStatics.Name)]
public sealed class VerticalLayoutInSceneTests : UiScene
{
    [Fact]
    public void Lines_stack_upward_by_their_mesh_height_and_relayout_only_when_the_count_changes()
    {
        var head = new SceneObject("Head").AddComponent<VerticalLayoutInScene>();
        head.heigh = 2f;
        var name = Child(head, "Name", mesh: true, scale: 1f);
        var gap = Child(head, "Marker", mesh: false, scale: 1f);
        gap.LocalPosition = new Vector3(0.5f, 9f, 0f);
        var hidden = Child(head, "Hidden", mesh: true, scale: 1f);
        hidden.SceneObject.SetActive(false);
        var title = Child(head, "Title", mesh: true, scale: 2f);

        // A mesh child is 1.125 high at scale 1 and is placed by its centre, with 0.04 below it.
        // Name lands at 2 + 0.5625 + 0.04 = 2.6025, and Title, twice as large, at 4.33. The marker
        // without a mesh and the inactive child take no room.
        FrameLoop.RunFrame(0.016f);

        Assert.Equal(2f + 0.5625f + 0.04f, name.LocalPosition.y, 0.0001f);
        Assert.Equal(new Vector3(0.5f, 9f, 0f), gap.LocalPosition);
        Assert.Equal(2f + 1.125f + 0.04f + 1.125f + 0.04f, title.LocalPosition.y, 0.0001f);

        // Activating a child leaves the child count as it was, so no relayout follows and it stays
        // at 0 until Guild is added.
        hidden.SceneObject.SetActive(true);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(0f, hidden.LocalPosition.y);

        Child(head, "Guild", mesh: true, scale: 1f);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(2f + 1.125f + 0.04f + 0.5625f + 0.04f, hidden.LocalPosition.y, 0.0001f);
    }

    [Fact]
    public void A_sprite_child_is_measured_by_its_drawn_height_even_when_it_also_carries_a_mesh()
    {
        var head = new SceneObject("Head").AddComponent<VerticalLayoutInScene>();
        var icon = Child(head, "Icon", mesh: true, scale: 0.5f);
        // The sprite is 80 pixels at 100 pixels per unit and scale 0.5, so 0.4 high with its
        // centre at 0.24. Measuring the mesh instead would give a half height of 0.28125.
        icon.SceneObject.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(64, 80), new Rect(0, 0, 64, 80), new Vector2(0.5f, 0.5f), 100f);
        var name = Child(head, "Name", mesh: true, scale: 1f);

        FrameLoop.RunFrame(0.016f);

        Assert.Equal(0.2f + 0.04f, icon.LocalPosition.y, 0.0001f);
        Assert.Equal(0.4f + 0.04f + 0.5625f + 0.04f, name.LocalPosition.y, 0.0001f);
    }

    /// <summary>
    /// The mesh filter is added without assigning a mesh, and the expected heights hold for it in
    /// that state.
    /// </summary>
    private static Transform Child(VerticalLayoutInScene parent, string name, bool mesh, float scale)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (mesh)
        {
            child.AddComponent<MeshFilter>();
        }
        return child.Transform;
    }
}
