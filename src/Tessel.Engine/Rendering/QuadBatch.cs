using System.Runtime.CompilerServices;

namespace Tessel.Engine.Rendering;

/// <summary>
/// Many small meshes (ground tiles) that share one material and never overlap, refilled every frame and drawn as one
/// item per texture instead of one per mesh. Placements are moved to world space and grouped by texture only when
/// the set differs from the previous frame's, so a standing view costs a comparison and a copy per frame; buffers
/// only grow, so a steady or moving view allocates nothing once they have reached their size. A mesh may show a
/// region of its texture (an atlas page): its texture coordinates are mapped into that region.
/// </summary>
public sealed class QuadBatch
{
    private static Rect WholeTexture => new(0f, 0f, 1f, 1f);

    private readonly Entry[] entries;
    private readonly Entry[] previous;
    private int count;
    private int previousCount;
    private readonly int[] order;
    private DrawVertex[] vertices = new DrawVertex[256];
    private int[] indices = new int[384];
    private Group[] groups = new Group[16];
    private readonly Comparison<int> byTexture;

    public QuadBatch(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        entries = new Entry[capacity];
        previous = new Entry[capacity];
        order = new int[capacity];
        byTexture = CompareByTexture;
    }

    /// <summary>How many meshes the batch takes before <c>Add</c> refuses more.</summary>
    public int Capacity => entries.Length;

    /// <summary>Meshes added since the last <see cref="Begin"/>.</summary>
    public int Count => count;

    /// <summary>Distinct textures among the last finished set, which is the number of items it draws as.</summary>
    public int GroupCount { get; private set; }

    /// <summary>The world-space box around the last finished set; empty at the origin when the set was.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>How many times the set was regrouped; a view that stands still does not add to it.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Starts this frame's set.</summary>
    public void Begin() => count = 0;

    /// <summary>Adds a mesh placed by <paramref name="placement"/>; false, and nothing added, when the batch is full.</summary>
    public bool Add(Mesh mesh, Texture2D texture, in Matrix4x4 placement) => Add(mesh, texture, placement, WholeTexture);

    /// <summary>Adds a mesh that shows the <paramref name="region"/> of <paramref name="texture"/> (in texture coordinates).</summary>
    public bool Add(Mesh mesh, Texture2D texture, in Matrix4x4 placement, in Rect region)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(texture);
        if (count == entries.Length)
        {
            return false;
        }

        entries[count++] = new Entry(mesh, texture, placement, region);
        return true;
    }

    /// <summary>Ends this frame's set, regrouping it when it differs from the last one.</summary>
    public void End()
    {
        if (SameAsPrevious())
        {
            return;
        }

        Array.Copy(entries, previous, count);
        Array.Clear(previous, count, Math.Max(0, previousCount - count));
        previousCount = count;
        Array.Clear(entries, 0, count);
        Regroup();
        Rebuilds++;
    }

    /// <summary>Adds one item per texture to <paramref name="list"/>, each with <paramref name="settings"/> and its texture.</summary>
    internal void AppendTo(DrawList list, DrawItem settings, Material? material)
    {
        for (int g = 0; g < GroupCount; g++)
        {
            ref readonly Group group = ref groups[g];
            if (SceneRenderer.TryApplyMaterial(material, group.Texture.HandleForDrawing(), ref settings))
            {
                list.AddMesh(settings, vertices.AsSpan(group.VertexStart, group.VertexCount), indices.AsSpan(group.IndexStart, group.IndexCount));
            }
        }
    }

    private bool SameAsPrevious()
    {
        if (count != previousCount)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            ref readonly Entry now = ref entries[i];
            ref readonly Entry before = ref previous[i];
            if (!ReferenceEquals(now.Mesh, before.Mesh) || !ReferenceEquals(now.Texture, before.Texture) || now.Placement != before.Placement || now.Region != before.Region)
            {
                return false;
            }
        }

        Array.Clear(entries, 0, count);
        return true;
    }

    private void Regroup()
    {
        for (int i = 0; i < previousCount; i++)
        {
            order[i] = i;
        }

        order.AsSpan(0, previousCount).Sort(byTexture);
        int vertexCount = 0;
        int indexCount = 0;
        GroupCount = 0;
        for (int k = 0; k < previousCount; k++)
        {
            ref readonly Entry entry = ref previous[order[k]];
            if (GroupCount == 0 || !ReferenceEquals(groups[GroupCount - 1].Texture, entry.Texture))
            {
                StartGroup(entry.Texture, vertexCount, indexCount);
            }

            ref Group group = ref groups[GroupCount - 1];
            int baseVertex = vertexCount - group.VertexStart;
            vertexCount = AppendVertices(entry, vertexCount);
            indexCount = AppendIndices(entry.Mesh.TriangleSpan, baseVertex, indexCount);
            group.VertexCount = vertexCount - group.VertexStart;
            group.IndexCount = indexCount - group.IndexStart;
        }

        Bounds = VertexBounds(vertexCount);
    }

    private Bounds VertexBounds(int vertexCount)
    {
        if (vertexCount == 0)
        {
            return default;
        }

        var min = new Vector3(vertices[0].X, vertices[0].Y, vertices[0].Z);
        var max = min;
        for (int i = 1; i < vertexCount; i++)
        {
            var p = new Vector3(vertices[i].X, vertices[i].Y, vertices[i].Z);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    private void StartGroup(Texture2D texture, int vertexStart, int indexStart)
    {
        if (GroupCount == groups.Length)
        {
            Array.Resize(ref groups, groups.Length * 2);
        }

        groups[GroupCount++] = new Group { Texture = texture, VertexStart = vertexStart, IndexStart = indexStart };
    }

    private int AppendVertices(in Entry entry, int at)
    {
        ReadOnlySpan<Vector3> positions = entry.Mesh.VertexSpan;
        ReadOnlySpan<Vector2> uv = entry.Mesh.UvSpan;
        Rect region = entry.Region;
        if (vertices.Length < at + positions.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, at + positions.Length));
        }

        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = entry.Placement.MultiplyPoint3x4(positions[i]);
            Vector2 t = uv.Length == positions.Length ? uv[i] : default;
            vertices[at + i] = new DrawVertex(p.x, p.y, p.z, region.x + (t.x * region.width), region.y + (t.y * region.height), 255, 255, 255, 255);
        }

        return at + positions.Length;
    }

    private int AppendIndices(ReadOnlySpan<int> triangles, int baseVertex, int at)
    {
        if (indices.Length < at + triangles.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, at + triangles.Length));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            indices[at + i] = triangles[i] + baseVertex;
        }

        return at + triangles.Length;
    }

    // Equal textures keep the order they were added in, so the same set always gives the same buffers; two textures
    // with the same hash only split into more groups.
    private int CompareByTexture(int left, int right)
    {
        int result = RuntimeHelpers.GetHashCode(previous[left].Texture).CompareTo(RuntimeHelpers.GetHashCode(previous[right].Texture));
        return result == 0 ? left.CompareTo(right) : result;
    }

    private readonly record struct Entry(Mesh Mesh, Texture2D Texture, Matrix4x4 Placement, Rect Region);

    private struct Group
    {
        public Texture2D Texture;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
    }
}
