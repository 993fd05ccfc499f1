namespace Tessel.Engine.Rendering;

/// <summary>
/// Triangles with positions, up to two texture-coordinate channels and 32-bit colours; indices are 32-bit.
/// Property getters return copies; the Set methods take spans. Meshes that change every frame are marked dynamic
/// (a hint to back ends that keep meshes on the GPU).
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color32[] colors = [];
    private DrawVertex[] scratch = [];

    public string Name { get; set; } = string.Empty;

    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    public int IndexCount => triangles.Length;

    /// <summary>Counts changes to the mesh's data, so a renderer can tell when vertices it keeps are stale.</summary>
    internal int Version { get; private set; }

    internal ReadOnlySpan<int> TriangleIndices => triangles;

    /// <summary>The positions without the copy <see cref="Vertices"/> makes, for batches that read them every frame.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<int> TriangleSpan => triangles;

    internal ReadOnlySpan<Vector2> UvSpan => uv;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set => SetVertices(value);
    }

    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set => SetTriangles(value);
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => SetUVs(0, value);
    }

    public Vector2[] Uv2
    {
        get => (Vector2[])uv2.Clone();
        set => SetUVs(1, value);
    }

    public Color32[] Colors32
    {
        get => (Color32[])colors.Clone();
        set => SetColors(value);
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Sets the positions and recalculates the bounds; the same count again reuses the storage.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        vertices = CopyInto(vertices, positions);
        Version++;
        RecalculateBounds();
    }

    /// <summary>Sets the indices; the same count again reuses the storage.</summary>
    /// <exception cref="ArgumentException">Not whole triangles, or an index outside the vertices; the mesh keeps its old triangles.</exception>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices are not whole triangles.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        triangles = CopyInto(triangles, indices);
        Version++;
    }

    /// <summary>Channel 0 is the main texture's coordinates, channel 1 the second set.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> coordinates)
    {
        Version++;
        switch (channel)
        {
            case 0:
                uv = CopyInto(uv, coordinates);
                break;
            case 1:
                uv2 = CopyInto(uv2, coordinates);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(channel), channel, "meshes carry texture-coordinate channels 0 and 1");
        }
    }

    public void SetColors(ReadOnlySpan<Color32> vertexColours)
    {
        colors = CopyInto(colors, vertexColours);
        Version++;
    }

    public void Clear()
    {
        vertices = [];
        triangles = [];
        uv = [];
        uv2 = [];
        colors = [];
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Adds the mesh to a draw list, positions through <paramref name="localToWorld"/>, colours (white when the mesh
    /// has none) times <paramref name="tint"/>. Reuses its own buffer, so a steady mesh adds without allocating.
    /// </summary>
    /// <exception cref="InvalidOperationException">Coordinate or colour arrays do not match the vertex count.</exception>
    public void AppendTo(DrawList list, in DrawItem settings, in Matrix4x4 localToWorld, Color32 tint) => AppendTo(list, settings, localToWorld, tint, null);

    /// <summary>
    /// Adds the mesh like <see cref="AppendTo(DrawList, in DrawItem, in Matrix4x4, Color32)"/>, with the colours of
    /// <paramref name="streams"/> standing in for its own when that mesh has one per vertex.
    /// </summary>
    /// <exception cref="InvalidOperationException">Coordinate or colour arrays do not match the vertex count.</exception>
    public void AppendTo(DrawList list, in DrawItem settings, in Matrix4x4 localToWorld, Color32 tint, Mesh? streams)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (scratch.Length < vertices.Length)
        {
            scratch = new DrawVertex[vertices.Length];
        }

        Write(scratch, localToWorld, tint, streams);
        list.AddMesh(settings, scratch.AsSpan(0, vertices.Length), triangles);
    }

    /// <summary>
    /// Writes the vertices, positions through <paramref name="transform"/> and colours (those of <paramref name="streams"/>
    /// when it has one per vertex, else the mesh's, else white) times <paramref name="tint"/>, into the first
    /// <see cref="VertexCount"/> places of <paramref name="target"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">Coordinate or colour arrays do not match the vertex count.</exception>
    internal void Write(Span<DrawVertex> target, in Matrix4x4 transform, Color32 tint, Mesh? streams)
    {
        if ((uv.Length != 0 && uv.Length != vertices.Length) || (colors.Length != 0 && colors.Length != vertices.Length))
        {
            throw new InvalidOperationException($"Mesh '{Name}': {vertices.Length} vertices but {uv.Length} coordinates and {colors.Length} colours.");
        }

        Color32[] vertexColours = streams is not null && streams.colors.Length == vertices.Length ? streams.colors : colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = transform.MultiplyPoint3x4(vertices[i]);
            Vector2 t = uv.Length != 0 ? uv[i] : default;
            Color32 c = vertexColours.Length != 0 ? vertexColours[i] : new Color32(255, 255, 255, 255);
            target[i] = new DrawVertex(
                p.x, p.y, p.z, t.x, t.y,
                (byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255), (byte)(c.a * tint.a / 255));
        }
    }

    // Meshes rebuilt every frame keep their vertex count, so reusing the array keeps the frame free of allocations.
    private static T[] CopyInto<T>(T[] current, ReadOnlySpan<T> source)
    {
        if (current.Length != source.Length)
        {
            return source.ToArray();
        }

        source.CopyTo(current);
        return current;
    }
}
