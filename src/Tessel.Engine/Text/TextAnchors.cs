/*
 * Turns the single nine-way UI anchor into the two alignments the text layouts take, through one
 * stateless switch.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Fonts;

/// <summary>A UI text anchor as the layouts' separate horizontal and vertical alignments.</summary>
internal static class TextAnchors
{
    /// <summary>
    /// UpperLeft has no arm of its own: it and any undefined value fall to the last arm, Left and
    /// Top, so nothing throws. A new anchor needs its own arm, or it lands top left.
    /// </summary>
    public static (HorizontalAlignment Horizontal, VerticalAlignment Vertical) Split(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperCenter => (HorizontalAlignment.Center, VerticalAlignment.Top),
        TextAnchor.UpperRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        TextAnchor.MiddleLeft => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        TextAnchor.MiddleCenter => (HorizontalAlignment.Center, VerticalAlignment.Middle),
        TextAnchor.MiddleRight => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        TextAnchor.LowerLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        TextAnchor.LowerCenter => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        TextAnchor.LowerRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Left, VerticalAlignment.Top),
    };
}
