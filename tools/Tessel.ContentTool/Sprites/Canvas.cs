/*
 * Turns shapes into pixels by a shared route: each shape hands Fill a bounding box and an inside
 * test, both in unturned coordinates. Fill turns the box to find candidate pixels, maps each pixel
 * centre back through the inverse transform and asks the test. Hits go to Blend, which mixes
 * translucent colours and passes opaque ones to Put. The transform is state that lasts until it is
 * set again, so callers reset it after use. Outline is different: it reads the finished pixels and
 * ignores the transform.
 */
namespace Tessel.ContentTool.Sprites;

/// <summary>
/// Paints hard-edged primitives into a <see cref="SpriteImage"/> through a rotation about a pivot, so a whole
/// figure can fall over. Pixels are tested at their centres: the same shapes always give the same pixels.
/// </summary>
public sealed class Canvas
{
    private readonly SpriteImage image;
    /// <summary>
    /// A cosine of 1 with a sine of 0 is no rotation, so a new canvas draws untransformed.
    /// </summary>
    private float cos = 1f;
    private float sin;
    private float pivotX;
    private float pivotY;
    private float shiftX;
    private float shiftY;

    public Canvas(SpriteImage image)
    {
        this.image = image;
    }

    public SpriteImage Image => image;

    /// <summary>Shapes drawn from now on are turned by <paramref name="degrees"/> (clockwise on screen) about the pivot and then shifted.</summary>
    public void SetTransform(float degrees, float pivotX, float pivotY, float shiftX = 0f, float shiftY = 0f)
    {
        float radians = degrees * MathF.PI / 180f;
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
        this.pivotX = pivotX;
        this.pivotY = pivotY;
        this.shiftX = shiftX;
        this.shiftY = shiftY;
    }

    public void ResetTransform() => SetTransform(0f, 0f, 0f);

    /// <summary>
    /// A radius of zero paints nothing: the division gives infinity or NaN, and the comparison then
    /// fails.
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba colour) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, colour, (x, y) =>
        {
            float dx = (x - cx) / rx;
            float dy = (y - cy) / ry;
            return (dx * dx) + (dy * dy) <= 1f;
        });

    public void Circle(float cx, float cy, float r, Rgba colour) => Ellipse(cx, cy, r, r, colour);

    /// <summary>A limb: every point within <paramref name="radius"/> of the segment.</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float radius, Rgba colour)
    {
        float dx = x1 - x0;
        float dy = y1 - y0;
        // The floor avoids dividing by zero when both ends coincide; the limb then becomes a disc.
        float lengthSquared = Math.Max((dx * dx) + (dy * dy), 1e-6f);
        Fill(Math.Min(x0, x1) - radius, Math.Min(y0, y1) - radius, Math.Max(x0, x1) + radius, Math.Max(y0, y1) + radius, colour, (x, y) =>
        {
            // Clamping picks the nearest point on the segment itself, which is what rounds the
            // ends.
            float t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / lengthSquared, 0f, 1f);
            float px = x0 + (t * dx) - x;
            float py = y0 + (t * dy) - y;
            return (px * px) + (py * py) <= radius * radius;
        });
    }

    /// <summary>
    /// Edges are inclusive and centres lie at .5, so without a turn 22 to 26 covers four columns,
    /// while 26.5 to 27.5 covers two.
    /// </summary>
    public void Rectangle(float left, float top, float right, float bottom, Rgba colour) =>
        Fill(left, top, right, bottom, colour, (x, y) => x >= left && x <= right && y >= top && y <= bottom);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Rgba colour) =>
        Fill(Math.Min(ax, Math.Min(bx, cx)), Math.Min(ay, Math.Min(by, cy)), Math.Max(ax, Math.Max(bx, cx)), Math.Max(ay, Math.Max(by, cy)), colour, (x, y) =>
        {
            float d1 = Side(x, y, ax, ay, bx, by);
            float d2 = Side(x, y, bx, by, cx, cy);
            float d3 = Side(x, y, cx, cy, ax, ay);
            // Only a mix of signs rejects a point, so the corners may be given in either order and
            // points on an edge count as inside.
            bool negative = d1 < 0 || d2 < 0 || d3 < 0;
            bool positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        });

    /// <summary>A ring between two radii of an ellipse, only where the angle (degrees, 0 right, clockwise) lies in the arc.</summary>
    public void Arc(float cx, float cy, float rx, float ry, float thickness, float fromDegrees, float toDegrees, Rgba colour) =>
        Fill(cx - rx - thickness, cy - ry - thickness, cx + rx + thickness, cy + ry + thickness, colour, (x, y) =>
        {
            float dx = (x - cx) / rx;
            float dy = (y - cy) / ry;
            float distance = MathF.Sqrt((dx * dx) + (dy * dy));
            // The thickness is scaled by the larger radius and runs inward. With radii 26 and 9
            // and thickness 1, the ring is 1 pixel wide at the sides but about 0.35 at the top.
            float band = thickness / Math.Max(rx, ry);
            if (distance < 1f - band || distance > 1f)
            {
                return false;
            }
            float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            // Only the start is wrapped into 0 to 360, so arcs may begin below zero: from -70
            // becomes 290, and a point at -20 lies 50 degrees into the arc. The span is left
            // unwrapped so that 360 means a full ring; a negative span paints nothing.
            float from = ((fromDegrees % 360f) + 360f) % 360f;
            float span = toDegrees - fromDegrees;
            float relative = ((((angle - from) % 360f) + 360f) % 360f);
            return relative <= span;
        });

    /// <summary>Gives every transparent pixel that touches an opaque one (4-neighbours) the outline colour.</summary>
    public void Outline(Rgba colour)
    {
        int w = image.Width;
        int h = image.Height;
        var pixels = image.Pixels;
        // Marking first and painting afterwards keeps new outline pixels from growing outlines of
        // their own.
        var mark = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (pixels[(((y * w) + x) * 4) + 3] != 0)
                {
                    continue;
                }
                mark[(y * w) + x] = Opaque(x - 1, y) || Opaque(x + 1, y) || Opaque(x, y - 1) || Opaque(x, y + 1);
            }
        }
        for (int i = 0; i < mark.Length; i++)
        {
            if (mark[i])
            {
                Put(i % w, i / w, colour);
            }
        }

        // Pixels with alpha of 128 or less, such as soft shadows, get no outline. The bounds test
        // also stops a look past the row's end from reading the next row.
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && pixels[(((y * w) + x) * 4) + 3] > 128;
    }

    /// <summary>
    /// A cross product whose sign tells on which side of the line through a and b the point lies;
    /// zero is on the line.
    /// </summary>
    private static float Side(float px, float py, float ax, float ay, float bx, float by) => ((px - bx) * (ay - by)) - ((ax - bx) * (py - by));

    private void Fill(float left, float top, float right, float bottom, Rgba colour, Func<float, float, bool> inside)
    {
        // The box is turned as a whole; its turned corners bound the pixels to test.
        Span<float> xs = [left, right, left, right];
        Span<float> ys = [top, top, bottom, bottom];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var (tx, ty) = Forward(xs[i], ys[i]);
            minX = Math.Min(minX, tx);
            minY = Math.Min(minY, ty);
            maxX = Math.Max(maxX, tx);
            maxY = Math.Max(maxY, ty);
        }
        // Clipping to the image keeps the writes in range. A shape wholly outside leaves an empty
        // range and paints nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(maxX) + 1);
        int y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var (lx, ly) = Backward(x + 0.5f, y + 0.5f);
                if (inside(lx, ly))
                {
                    Blend(x, y, colour);
                }
            }
        }
    }

    private (float X, float Y) Forward(float x, float y)
    {
        float dx = x - pivotX;
        float dy = y - pivotY;
        return (pivotX + (dx * cos) - (dy * sin) + shiftX, pivotY + (dx * sin) + (dy * cos) + shiftY);
    }

    /// <summary>
    /// The exact inverse of Forward: it removes the shift first, then turns the other way. Change
    /// the two together, or shapes will be cut off by their boxes.
    /// </summary>
    private (float X, float Y) Backward(float x, float y)
    {
        float dx = x - shiftX - pivotX;
        float dy = y - shiftY - pivotY;
        return (pivotX + (dx * cos) + (dy * sin), pivotY - (dx * sin) + (dy * cos));
    }

    private void Blend(int x, int y, Rgba colour)
    {
        if (colour.A == 255)
        {
            Put(x, y, colour);
            return;
        }
        int i = ((y * image.Width) + x) * 4;
        var p = image.Pixels;
        int a = colour.A;
        // Source-over blending with colours not premultiplied, hence the division by the resulting
        // alpha. Red 200 at alpha 160 over opaque red 70 gives (32000 + 6650) / 255 = 151.
        int outA = a + (p[i + 3] * (255 - a) / 255);
        if (outA == 0)
        {
            return;
        }
        p[i] = (byte)(((colour.R * a) + (p[i] * p[i + 3] * (255 - a) / 255)) / outA);
        p[i + 1] = (byte)(((colour.G * a) + (p[i + 1] * p[i + 3] * (255 - a) / 255)) / outA);
        p[i + 2] = (byte)(((colour.B * a) + (p[i + 2] * p[i + 3] * (255 - a) / 255)) / outA);
        p[i + 3] = (byte)outA;
    }

    /// <summary>
    /// Overwrites all four channels without a bounds check, so callers must pass coordinates inside
    /// the image.
    /// </summary>
    private void Put(int x, int y, Rgba colour)
    {
        int i = ((y * image.Width) + x) * 4;
        image.Pixels[i] = colour.R;
        image.Pixels[i + 1] = colour.G;
        image.Pixels[i + 2] = colour.B;
        image.Pixels[i + 3] = colour.A;
    }
}
