namespace Tessel.Engine.Rendering;

/// <summary>What the back end did in one frame, for the debug overlay and for tests that check batching.</summary>
public readonly record struct FrameStatistics(int DrawCalls, int Batches, int Items, int Vertices, TimeSpan FrameTime);
