/*
 * Cuts a polygon by running Edge four times, for low x, high x, low y and high y. The passes swap
 * input and output, and their even number brings the result back into the caller's span. Each pass
 * can add a point to a convex polygon, so both spans need room for four more than the starting
 * count.
 */
namespace Tessel.Engine.UI;

/// <summary>Clips a convex polygon to an axis-aligned rectangle one edge at a time.</summary>
internal static class PolygonClip
{
    /// <summary>Clips the first <paramref name="count"/> points of <paramref name="polygon"/> in place; returns the new count.</summary>
    public static int ToRect(Span<ClipPoint> polygon, int count, Span<ClipPoint> scratch, Rect rect)
    {
        count = Edge(polygon, count, scratch, 0, rect.XMin, keepAbove: true);
        count = Edge(scratch, count, polygon, 0, rect.XMax, keepAbove: false);
        count = Edge(polygon, count, scratch, 1, rect.YMin, keepAbove: true);
        return Edge(scratch, count, polygon, 1, rect.YMax, keepAbove: false);
    }

    private static int Edge(Span<ClipPoint> input, int count, Span<ClipPoint> output, int axis, float limit, bool keepAbove)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            // The modulo joins the last point to the first, closing the outline.
            var next = input[(i + 1) % count];
            var currentValue = current.Position[axis];
            var nextValue = next.Position[axis];
            var currentInside = keepAbove ? currentValue >= limit : currentValue <= limit;
            var nextInside = keepAbove ? nextValue >= limit : nextValue <= limit;
            if (currentInside && written < output.Length)
            {
                output[written++] = current;
            }
            if (currentInside != nextInside && written < output.Length)
            {
                // The ends lie on different sides, so the divisor is not zero: from 0 to 10 with
                // limit 4, t is 0.4.
                var t = (limit - currentValue) / (nextValue - currentValue);
                output[written++] = ClipPoint.Lerp(current, next, t);
            }
        }
        return written;
    }
}
