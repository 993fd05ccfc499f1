namespace Tessel.Runtime.IntegrationTests;

/// <summary>Tests that touch the runtime's process-wide buses and loggers run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeStatics
{
    public const string Name = "runtime statics";
}
