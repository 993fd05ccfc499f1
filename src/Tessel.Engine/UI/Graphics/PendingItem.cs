using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A graphic's draw item held back until its canvas is complete, with its canvas-space bounds, batching depth,
/// draw-state group and the range of the staged vertices and indices it owns.
/// </summary>
internal readonly record struct PendingItem(DrawItem Item, Rect Bounds, int Depth, int State, int VertexStart, int VertexCount, int IndexStart, int IndexCount);
