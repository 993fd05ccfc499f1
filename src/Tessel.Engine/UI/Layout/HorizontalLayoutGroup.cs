namespace Tessel.Engine.UI;

/// <summary>Children side by side from the left, in sibling order.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}
