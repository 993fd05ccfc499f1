/*
 * Answers size queries from layout groups and fitters by scanning the components of one object.
 * The public getters differ in the size they pick and in the fallback used when no element has an
 * opinion. Reading an element may compute its size on the spot, as a nested layout group does from
 * its own children.
 */
namespace Tessel.Engine.UI;

/// <summary>Reads the sizes a rectangle asks for from the layout elements on its object (axis 0 width, 1 height).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0, 0f);

    /// <summary>The preferred size, never below the minimum; the current size when nothing on the object has an opinion.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // The fallback of -1 tells "no opinion" apart from a real preferred size of 0.
        var preferred = Get(rect, axis, 1, -1f);
        return preferred < 0f ? MathF.Max(GetMinSize(rect, axis), rect.Rect.Size[axis]) : MathF.Max(GetMinSize(rect, axis), preferred);
    }

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2, 0f);

    /// <summary>
    /// A disabled LayoutElement does not take its object out of the layout.
    /// </summary>
    public static bool IgnoresLayout(RectTransform rect) =>
        rect.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    internal static int Depth(Transform transform)
    {
        var depth = 0;
        for (var current = transform.Parent; current is not null; current = current.Parent)
        {
            depth++;
        }
        return depth;
    }

    private static float Get(RectTransform rect, int axis, int which, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            var value = (axis, which) switch
            {
                (0, 0) => element.MinWidth,
                (0, 1) => element.PreferredWidth,
                (0, _) => element.FlexibleWidth,
                (_, 0) => element.MinHeight,
                (_, 1) => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // A negative value is skipped before it can raise the priority, so a lower element
            // still counts. With a label at priority 0 asking for 80 and a LayoutElement at
            // priority 1, the result is 120 if the latter says 120, but 80 if it says -1, in
            // either component order.
            if (value < 0f || element.LayoutPriority < priority)
            {
                continue;
            }
            // A higher priority replaces the result even with a smaller value; equal priorities
            // keep the larger one.
            result = element.LayoutPriority > priority ? value : MathF.Max(result, value);
            priority = element.LayoutPriority;
        }
        return result;
    }
}
