using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Adaptation;

/// <summary>
/// Stacks world-space children (such as the lines above a character's head) upward from <see cref="heigh"/>. It
/// lays out again only when the number of children changes, not when one is shown or hidden.
/// </summary>
[LuaClass]
public class VerticalLayoutInScene : Behaviour
{
    /// <summary>Height of the first slot's base.</summary>
    public float heigh;

    public float spacing = 0.04f;

    /// <summary>Height of a mesh child at scale 1.</summary>
    public float size = 1.125f;

    [NotCloned]
    private int laidOutCount;

    [NotCloned]
    private float top;

    public void Layout()
    {
        top = heigh;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }
            var height = HeightOf(child);
            if (height == 0f)
            {
                continue;
            }
            var position = child.LocalPosition;
            child.LocalPosition = new Vector3(position.x, (height / 2f) + top + spacing, position.z);
            top += height + spacing;
        }
    }

    protected override void OnFrame()
    {
        var count = Transform.ChildCount;
        if (count != laidOutCount)
        {
            laidOutCount = count;
            Layout();
        }
    }

    private float HeightOf(Transform child)
    {
        var scale = child.LocalScale.y;
        if (child.SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            return sprite.Size.y * scale;
        }
        return child.SceneObject.GetComponent<MeshFilter>() is not null ? size * scale : 0f;
    }
}
