namespace Tessel.Engine.UI;

/// <summary>A toggle that also shows one object while on and another while off (tabs with two looks).</summary>
public class ExtendedToggle : Toggle
{
    public SceneObject? OnState { get; set; }

    public SceneObject? OffState { get; set; }

    protected override void ShowState(bool on)
    {
        base.ShowState(on);
        if (OnState is { IsDestroyed: false })
        {
            OnState.SetActive(on);
        }
        if (OffState is { IsDestroyed: false })
        {
            OffState.SetActive(!on);
        }
    }
}
