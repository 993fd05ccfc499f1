/*
 * Stores four whole-number edge widths and sums opposite edges on each read, so the totals follow
 * any later change.
 */
namespace Tessel.Engine.UI;

/// <summary>Space inside a layout group's edges.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int Left { get; set; } = left;

    public int Right { get; set; } = right;

    public int Top { get; set; } = top;

    public int Bottom { get; set; } = bottom;

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}
