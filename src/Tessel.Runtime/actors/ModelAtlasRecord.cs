namespace Tessel.Runtime.Actors;

/// <summary>The shared texture of an atlas model file: its size, settings and where its packed data lies.</summary>
public readonly record struct ModelAtlasRecord(int Width, int Height, int Format, int FilterMode, int WrapMode, long DataPosition, int CompressedLength);
