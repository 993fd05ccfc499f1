namespace Tessel.Benchmarks;

/// <summary>Anchors the benchmark assembly for the switcher.</summary>
public sealed class BenchmarkMarker;
