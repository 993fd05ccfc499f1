namespace Tessel.Engine.Tests.Rendering;

/// <summary>Tests that swap the process-wide render device run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderDeviceCollection
{
    public const string Name = "render device";
}
