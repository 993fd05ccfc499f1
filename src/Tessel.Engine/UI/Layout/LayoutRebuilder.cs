namespace Tessel.Engine.UI;

/// <summary>Marks the layout around a rectangle for the next pass when what it asks for may have changed.</summary>
public static class LayoutRebuilder
{
    /// <summary>Marks the groups and fitters on the rectangle's object and the groups on its parent.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        MarkOn(rect.SceneObject);
        if (rect.Parent is not null)
        {
            MarkOn(rect.Parent.SceneObject);
        }
    }

    private static void MarkOn(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup group:
                    group.SetDirty();
                    break;
                case ContentSizeFitter fitter:
                    fitter.SetDirty();
                    break;
            }
        }
    }
}
