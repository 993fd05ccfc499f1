namespace Tessel.Engine.UI;

/// <summary>Children one below the other from the top, in sibling order.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
