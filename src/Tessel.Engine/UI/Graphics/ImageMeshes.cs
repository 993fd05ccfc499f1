/*
 * Appends the quads and triangle fans of sliced, tiled and filled images to a mesh, keeping no
 * state between calls. Sliced shrinks its borders through Fit before cutting the rectangle into
 * cells. Filled cuts a strip for the straight methods and hands the others to Radial, which finds
 * the rim of its pie with Boundary. Strips and pies take their texture coordinates from MapUv, so
 * a partial fill uncovers the picture instead of squeezing it.
 */
namespace Tessel.Engine.UI;

/// <summary>The mesh shapes of <see cref="Image"/>: nine-slice, tiles and the fill methods.</summary>
internal static class ImageMeshes
{
    /// <summary>Beyond this many tiles a tiled image is drawn stretched instead, so a tiny sprite cannot explode the mesh.</summary>
    private const int MaxTiles = 10000;

    public static void Sliced(VertexHelper mesh, Rect rect, Rect uv, Vector4 border, Vector4 uvBorder, bool fillCenter, Color32 color)
    {
        var horizontal = Fit(border.x, border.z, rect.width);
        var vertical = Fit(border.y, border.w, rect.height);
        // Four cut positions per axis, in the rectangle and in the texture, bound the nine cells;
        // equal indices in both must describe the same cut.
        Span<float> xs = [rect.x, rect.x + horizontal.x, rect.x + rect.width - horizontal.y, rect.x + rect.width];
        Span<float> ys = [rect.y, rect.y + vertical.x, rect.y + rect.height - vertical.y, rect.y + rect.height];
        Span<float> us = [uv.x, uv.x + uvBorder.x, uv.x + uv.width - uvBorder.z, uv.x + uv.width];
        Span<float> vs = [uv.y, uv.y + uvBorder.y, uv.y + uv.height - uvBorder.w, uv.y + uv.height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Cells without area are skipped, such as those of a zero border, or the middle
                // when the borders use up the whole length.
                if ((row == 1 && column == 1 && !fillCenter) || xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                mesh.AddRect(
                    new Vector2(xs[column], ys[row]),
                    new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]),
                    new Vector2(us[column + 1], vs[row + 1]),
                    color);
            }
        }
    }

    public static void Tiled(VertexHelper mesh, Rect rect, Rect uv, Vector2 tile, Color32 color)
    {
        // Empty sizes end here, before they become divisors or tile counts.
        if (tile.x <= 0f || tile.y <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }
        // Rounding up covers the remainder: a width of 250 with tiles of 100 gives 3 columns, the
        // last 50 wide.
        var columns = (int)MathF.Ceiling(rect.width / tile.x);
        var rows = (int)MathF.Ceiling(rect.height / tile.y);
        // The product is taken as a long because two large int counts could overflow and slip
        // under the limit.
        if ((long)columns * rows > MaxTiles)
        {
            mesh.AddRect(rect.Min, rect.Max, uv.Min, uv.Max, color);
            return;
        }
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var min = new Vector2(rect.x + (column * tile.x), rect.y + (row * tile.y));
                // Tiles in the last column and row stop at the rectangle's edge, and their texture
                // range is cut by the same share, so they are cropped, not squeezed.
                var max = Vector2.Min(min + tile, rect.Max);
                var uvMax = new Vector2(uv.x + ((max.x - min.x) / tile.x * uv.width), uv.y + ((max.y - min.y) / tile.y * uv.height));
                mesh.AddRect(min, max, uv.Min, uvMax, color);
            }
        }
    }

    public static void Filled(VertexHelper mesh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        if (amount <= 0f)
        {
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                // A width of 200 at amount 0.25 gives a strip of 50; with origin 1 it runs from
                // 150 to 200 and shows the last quarter of the texture.
                var width = rect.width * amount;
                var left = origin == 1 ? rect.x + rect.width - width : rect.x;
                AddMapped(mesh, rect, uv, new Vector2(left, rect.y), new Vector2(left + width, rect.y + rect.height), color);
                break;
            case FillMethod.Vertical:
                var height = rect.height * amount;
                var bottom = origin == 1 ? rect.y + rect.height - height : rect.y;
                AddMapped(mesh, rect, uv, new Vector2(rect.x, bottom), new Vector2(rect.x + rect.width, bottom + height), color);
                break;
            default:
                // The mask maps any integer to 0–3, so 4 acts as 0 and -1 as 3.
                Radial(mesh, rect, uv, method, origin & 3, amount, clockwise, color);
                break;
        }
    }

    private static Vector2 Fit(float start, float end, float length)
    {
        var total = start + end;
        // Borders that fit stay as they are. Otherwise both shrink by one factor and keep their
        // proportion: 30 and 10 in a length of 20 become 15 and 5.
        if (total <= length || total <= 0f)
        {
            return new Vector2(start, end);
        }
        var scale = length / total;
        return new Vector2(start * scale, end * scale);
    }

    private static void AddMapped(VertexHelper mesh, Rect rect, Rect uv, Vector2 min, Vector2 max, Color32 color) =>
        mesh.AddRect(min, max, MapUv(rect, uv, min), MapUv(rect, uv, max), color);

    /// <summary>
    /// Maps a point linearly from the rectangle to the texture range; an axis without extent gives
    /// the low texture edge instead of dividing by zero.
    /// </summary>
    private static Vector2 MapUv(Rect rect, Rect uv, Vector2 point) => new(
        uv.x + (rect.width > 0f ? (point.x - rect.x) / rect.width * uv.width : 0f),
        uv.y + (rect.height > 0f ? (point.y - rect.y) / rect.height * uv.height : 0f));

    /// <summary>A pie from a pivot (centre, edge middle or corner) sweeping from a start direction; a fan of triangles.</summary>
    private static void Radial(VertexHelper mesh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        var min = rect.Min;
        var max = rect.Max;
        var centre = rect.Center;
        Vector2 pivot;
        float start;
        float range;
        // Angles are in degrees, 0 towards high x and 90 towards high y. The start angles are
        // those of a clockwise sweep: Radial90 with origin 0 pivots on the low corner and turns
        // from 90 down to 0.
        switch (method)
        {
            case FillMethod.Radial90:
                pivot = origin switch { 0 => min, 1 => new Vector2(min.x, max.y), 2 => max, _ => new Vector2(max.x, min.y) };
                start = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                pivot = origin switch
                {
                    0 => new Vector2(centre.x, min.y),
                    1 => new Vector2(min.x, centre.y),
                    2 => new Vector2(centre.x, max.y),
                    _ => new Vector2(max.x, centre.y),
                };
                start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => -90f };
                range = 180f;
                break;
            default:
                pivot = centre;
                start = origin switch { 0 => -90f, 1 => 180f, 2 => 90f, _ => 0f };
                range = 360f;
                break;
        }
        // A full turn covers the whole rectangle, so one quad replaces the fan.
        if (amount >= 1f && method == FillMethod.Radial360)
        {
            mesh.AddRect(min, max, uv.Min, uv.Max, color);
            return;
        }
        // The other direction begins at the opposite end of the same range, so Radial90 with
        // origin 0 turns from 0 up to 90.
        if (!clockwise)
        {
            start -= range;
        }
        var sweep = range * amount * (clockwise ? -1f : 1f);
        // Seven is the largest fan: the pivot, two rim points and four corners.
        Span<Vector2> points = stackalloc Vector2[7];
        Span<float> along = stackalloc float[4];
        var count = 0;
        points[count++] = pivot;
        points[count++] = Boundary(rect, pivot, start);
        Span<Vector2> corners = [min, new Vector2(min.x, max.y), max, new Vector2(max.x, min.y)];
        Span<int> order = [0, 1, 2, 3];
        for (var i = 0; i < 4; i++)
        {
            var offset = corners[i] - pivot;
            if (offset.SqrMagnitude < 1e-8f)
            {
                // A corner on the pivot has no direction; infinity sorts it last and fails the
                // sweep test below.
                along[i] = float.PositiveInfinity;
                continue;
            }
            var angle = MathF.Atan2(offset.y, offset.x) * Mathf.Rad2Deg;
            var delta = clockwise ? start - angle : angle - start;
            // The remainder keeps its sign, so a full turn is added and reduced again: -90 becomes
            // 270.
            delta = ((delta % 360f) + 360f) % 360f;
            along[i] = delta;
        }
        // Sorts the corner indices by their distance along the sweep, because the fan needs its
        // rim points in order; the distances stay indexed by corner.
        for (var i = 1; i < 4; i++)
        {
            for (var j = i; j > 0 && along[order[j]] < along[order[j - 1]]; j--)
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var delta = along[order[i]];
            // Corners at either end are left out, since Boundary already supplies those points. A
            // full Radial90 keeps only the corner opposite the pivot: four points, two triangles.
            if (delta > 1e-3f && delta < MathF.Abs(sweep) - 1e-3f)
            {
                points[count++] = corners[order[i]];
            }
        }
        points[count++] = Boundary(rect, pivot, start + sweep);
        // Indices count from the vertices already in the mesh.
        var first = mesh.CurrentVertCount;
        for (var i = 0; i < count; i++)
        {
            mesh.AddVert(points[i], color, MapUv(rect, uv, points[i]));
        }
        for (var i = 1; i < count - 1; i++)
        {
            // The sweep direction reverses the order of the rim points, so swapping the last two
            // indices keeps the same winding either way.
            if (clockwise)
            {
                mesh.AddTriangle(first, first + i, first + i + 1);
            }
            else
            {
                mesh.AddTriangle(first, first + i + 1, first + i);
            }
        }
    }

    /// <summary>
    /// Follows a ray from a point to the nearest side it meets. From the centre of a 100×50
    /// rectangle at the origin, 45 degrees reaches the top first, at (75, 50).
    /// </summary>
    private static Vector2 Boundary(Rect rect, Vector2 from, float degrees)
    {
        var radians = degrees * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var distance = float.PositiveInfinity;
        // Components near zero are ignored: the cosine of 90 degrees is a tiny non-zero float, and
        // from a pivot on a side it could give distance 0 and collapse the rim point onto the
        // pivot.
        if (direction.x > 1e-6f)
        {
            distance = MathF.Min(distance, (rect.XMax - from.x) / direction.x);
        }
        else if (direction.x < -1e-6f)
        {
            distance = MathF.Min(distance, (rect.XMin - from.x) / direction.x);
        }
        if (direction.y > 1e-6f)
        {
            distance = MathF.Min(distance, (rect.YMax - from.y) / direction.y);
        }
        else if (direction.y < -1e-6f)
        {
            distance = MathF.Min(distance, (rect.YMin - from.y) / direction.y);
        }
        return float.IsFinite(distance) ? from + (direction * MathF.Max(0f, distance)) : from;
    }
}
