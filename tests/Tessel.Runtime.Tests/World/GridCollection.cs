namespace Tessel.Runtime.Tests.World;

/// <summary>Grid tests share the process-wide pool of cell objects, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GridCollection
{
    public const string Name = "map grid";
}
