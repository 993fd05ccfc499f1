namespace Tessel.ContentTool.Tests.RoundTrip;

/// <summary>These tests drive the engine's main thread and archive registry, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RoundTripCollection
{
    public const string Name = "Engine round trip";
}
