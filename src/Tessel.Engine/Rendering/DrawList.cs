namespace Tessel.Engine.Rendering;

/// <summary>
/// The items one camera draws in one frame, with shared vertex and index buffers. Buffers grow to the largest frame
/// seen and are reused, so a steady frame allocates nothing. Indices are relative to the item's first vertex.
/// </summary>
public sealed partial class DrawList
{
    [ProcessWide("a constant table, never written")]
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly Comparison<int> compareItems;
    private DrawItem[] items = new DrawItem[64];
    private int[] order = new int[64];
    private DrawVertex[] vertices = new DrawVertex[256];
    private int[] indices = new int[384];
    private bool sorted = true;

    public DrawList()
    {
        compareItems = CompareItems;
        compareGrouped = CompareGrouped;
    }

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>All vertices added this frame, in submission order.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, VertexCount);

    /// <summary>All indices added this frame; each item's are relative to its <see cref="DrawItem.VertexStart"/>.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Item <paramref name="position"/> in draw order; call <see cref="Sort"/> after the last add.</summary>
    public ref readonly DrawItem this[int position]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)position, (uint)Count, nameof(position));
            if (!sorted)
            {
                throw new InvalidOperationException("The draw list changed since it was last sorted.");
            }

            return ref items[order[position]];
        }
    }

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        IndexCount = 0;
        sorted = true;
    }

    /// <summary>Adds a quad given counter-clockwise from its bottom-left corner.</summary>
    public void AddQuad(in DrawItem settings, in DrawVertex bottomLeft, in DrawVertex bottomRight, in DrawVertex topRight, in DrawVertex topLeft)
    {
        EnsureVertices(4);
        int start = VertexCount;
        vertices[start] = bottomLeft;
        vertices[start + 1] = bottomRight;
        vertices[start + 2] = topRight;
        vertices[start + 3] = topLeft;
        VertexCount += 4;
        AddItem(settings, start, 4, QuadIndices);
    }

    /// <summary>Adds a triangle mesh; <paramref name="meshIndices"/> index into <paramref name="meshVertices"/>.</summary>
    public void AddMesh(in DrawItem settings, ReadOnlySpan<DrawVertex> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        CheckMesh(meshVertices.Length, meshIndices);
        EnsureVertices(meshVertices.Length);
        int start = VertexCount;
        meshVertices.CopyTo(vertices.AsSpan(start));
        VertexCount += meshVertices.Length;
        AddItem(settings, start, meshVertices.Length, meshIndices);
    }

    /// <summary>Adds a triangle mesh with every position moved by <paramref name="offset"/>.</summary>
    public void AddMesh(in DrawItem settings, ReadOnlySpan<DrawVertex> meshVertices, ReadOnlySpan<int> meshIndices, Vector3 offset)
    {
        CheckMesh(meshVertices.Length, meshIndices);
        EnsureVertices(meshVertices.Length);
        int start = VertexCount;
        Span<DrawVertex> target = vertices.AsSpan(start, meshVertices.Length);
        for (int i = 0; i < target.Length; i++)
        {
            DrawVertex v = meshVertices[i];
            v.X += offset.x;
            v.Y += offset.y;
            v.Z += offset.z;
            target[i] = v;
        }

        VertexCount += meshVertices.Length;
        AddItem(settings, start, meshVertices.Length, meshIndices);
    }

    /// <summary>
    /// Puts the items in draw order; a stable sort, because the submission order is the last key. Lists already
    /// added in draw order (tiles row by row, interface trees) are recognised in one pass and left as they are.
    /// Then neighbours with equal keys that are free to move are gathered by state (<see cref="DrawItem.GroupsByState"/>).
    /// </summary>
    public void Sort()
    {
        Span<int> positions = order.AsSpan(0, Count);
        if (!IsInOrder(positions))
        {
            positions.Sort(compareItems);
        }

        GroupByState(positions);
        sorted = true;
    }

    private static void CheckMesh(int vertexCount, ReadOnlySpan<int> meshIndices)
    {
        if (meshIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {meshIndices.Length}.", nameof(meshIndices));
        }

        foreach (int index in meshIndices)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(meshIndices), $"Index {index} is outside the {vertexCount} vertices.");
            }
        }
    }

    private bool IsInOrder(ReadOnlySpan<int> positions)
    {
        for (int i = 1; i < positions.Length; i++)
        {
            if (CompareItems(positions[i - 1], positions[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    private void AddItem(in DrawItem settings, int vertexStart, int vertexCount, ReadOnlySpan<int> itemIndices)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref order, order.Length * 2);
            Array.Resize(ref groupRanks, groupRanks.Length * 2);
        }

        if (IndexCount + itemIndices.Length > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + itemIndices.Length));
        }

        itemIndices.CopyTo(indices.AsSpan(IndexCount));
        ref DrawItem item = ref items[Count];
        item = settings;
        item.Sequence = Count;
        item.VertexStart = vertexStart;
        item.VertexCount = vertexCount;
        item.IndexStart = IndexCount;
        item.IndexCount = itemIndices.Length;
        IndexCount += itemIndices.Length;
        order[Count] = Count;
        Count++;
        sorted = false;
    }

    private void EnsureVertices(int extra)
    {
        if (VertexCount + extra > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + extra));
        }
    }

    private int CompareItems(int left, int right)
    {
        int result = CompareKeys(left, right);
        return result == 0 ? items[left].Sequence.CompareTo(items[right].Sequence) : result;
    }

    private int CompareKeys(int left, int right)
    {
        ref readonly DrawItem a = ref items[left];
        ref readonly DrawItem b = ref items[right];
        int result = a.SortingLayer.CompareTo(b.SortingLayer);
        if (result == 0)
        {
            result = a.SortingOrder.CompareTo(b.SortingOrder);
        }

        if (result == 0)
        {
            result = a.RenderQueue.CompareTo(b.RenderQueue);
        }

        return result == 0 ? b.Distance.CompareTo(a.Distance) : result;
    }
}
