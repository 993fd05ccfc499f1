namespace Tessel.Client.Tests;

/// <summary>Tests that change the engine's and the runtime's statics, and reset them all afterwards, never overlap other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "engine state";
}
