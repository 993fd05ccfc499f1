namespace Tessel.Engine.UI;

/// <summary>A behaviour of the UI toolkit: it lives on a rectangle and hears when that rectangle or its children change.</summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The object's rectangle; adding a UI behaviour to a plain object gives it one.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    internal void RunRectTransformDimensionsChange() => OnRectTransformDimensionsChange();

    internal void RunChildrenChanged() => OnTransformChildrenChanged();

    /// <summary>After the rectangle's size or pivot changed.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>After a child was added, removed or reordered.</summary>
    protected virtual void OnTransformChildrenChanged()
    {
    }
}
