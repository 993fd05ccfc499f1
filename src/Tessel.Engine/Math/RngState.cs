namespace Tessel.Engine;

/// <summary>A saved generator state (four state words).</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);
