/*
 * Turns the stored points into a camera-facing ribbon, rebuilt from scratch each time draw items
 * are requested because its sides depend on the view. AddDrawItems sizes the shared buffers,
 * writes two vertices per point, then adds the same strip to the list for each material slot that
 * yields settings. Drawing and Bounds both read points through WorldPoint, so they agree on the
 * space the points are in. The vertex and index arrays are kept between calls and only grow.
 */
namespace Tessel.Engine.Rendering;

/// <summary>
/// A strip through a list of points that turns its width towards the camera. Width and colour go linearly from
/// the first point to the last; texture u runs 0 → 1 along the points, v across the strip. Points are in world
/// space unless <see cref="UseWorldSpace"/> is off, when they move with the transform.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = [];
    private DrawVertex[] vertices = [];
    private int[] indices = [];

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>How many points the line has; growing it adds points at the origin.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Resizing keeps the points that still fit and drops those past a smaller count.
            Array.Resize(ref positions, value);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (positions.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            Vector3 min = WorldPoint(0);
            Vector3 max = min;
            for (int i = 1; i < positions.Length; i++)
            {
                Vector3 p = WorldPoint(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var bounds = Bounds.FromMinMax(min, max);
            // The strip reaches half a width to either side of its points, and a linear width is
            // largest at one of the ends, so the larger end width covers it.
            bounds.Expand(MathF.Max(StartWidth, EndWidth));
            return bounds;
        }
    }

    protected override Bounds LocalBounds => default;

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positions.Length, nameof(index));
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positions.Length, nameof(index));
        return positions[index];
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (positions.Length != points.Length)
        {
            positions = new Vector3[points.Length];
        }

        points.CopyTo(positions);
    }

    protected internal override void AddDrawItems(DrawList list, in RenderView view)
    {
        int count = positions.Length;
        // A single point has no direction, and count - 1 would make the division for t divide by
        // zero.
        if (count < 2)
        {
            return;
        }

        EnsureBuffers(count);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = WorldPoint(i);
            sum += p;
            // The direction runs between the neighbours, clamped at the ends: with 3 points, the
            // first uses points 0 and 1, the middle 0 and 2, the last 1 and 2.
            Vector3 tangent = WorldPoint(Math.Min(i + 1, count - 1)) - WorldPoint(Math.Max(i - 1, 0));
            float t = i / (float)(count - 1);
            float halfWidth = Mathf.Lerp(StartWidth, EndWidth, t) * 0.5f;
            // The cross product is perpendicular to both the line and the view direction;
            // normalizing removes the effect of point spacing on width.
            Vector3 side = Vector3.Cross(tangent, view.TowardsCamera(p)).Normalized * halfWidth;
            Color32 colour = Color.Lerp(StartColor, EndColor, t);
            Vector3 a = p - side;
            Vector3 b = p + side;
            vertices[2 * i] = new DrawVertex(a.x, a.y, a.z, t, 0f, colour.r, colour.g, colour.b, colour.a);
            vertices[(2 * i) + 1] = new DrawVertex(b.x, b.y, b.z, t, 1f, colour.r, colour.g, colour.b, colour.a);
        }

        Vector3 center = sum / count;
        // The buffers may be longer than this line needs after it shrinks, so only the filled part
        // is passed on.
        ReadOnlySpan<DrawVertex> strip = vertices.AsSpan(0, count * 2);
        ReadOnlySpan<int> triangles = indices.AsSpan(0, (count - 1) * 6);
        for (int slot = 0; slot < DrawnMaterialCount; slot++)
        {
            if (TryGetDrawSettings(slot, view, center, out DrawItem settings))
            {
                list.AddMesh(settings, strip, triangles);
            }
        }
    }

    private Vector3 WorldPoint(int index) => UseWorldSpace ? positions[index] : Transform.LocalToWorldMatrix.MultiplyPoint3x4(positions[index]);

    private void EnsureBuffers(int count)
    {
        if (vertices.Length < count * 2)
        {
            vertices = new DrawVertex[count * 2];
        }

        // Indices depend only on the segment number, so the start of a longer array already fits a
        // shorter line.
        if (indices.Length >= (count - 1) * 6)
        {
            return;
        }

        indices = new int[(count - 1) * 6];
        for (int segment = 0; segment < count - 1; segment++)
        {
            // Each segment joins its point's vertex pair to the next in two triangles: segment 1
            // gives 2, 4, 5 and 2, 5, 3. This relies on AddDrawItems writing point i at 2i and 2i
            // + 1.
            int first = segment * 2;
            int at = segment * 6;
            indices[at] = first;
            indices[at + 1] = first + 2;
            indices[at + 2] = first + 3;
            indices[at + 3] = first;
            indices[at + 4] = first + 3;
            indices[at + 5] = first + 1;
        }
    }
}
