namespace Tessel.Runtime.Actors;

/// <summary>One line of a tile pack's index: where texture <see cref="Index"/> lies in the data file and how long its record is.</summary>
public readonly record struct TilePackEntry(int Position, int Index, int ByteCount);
