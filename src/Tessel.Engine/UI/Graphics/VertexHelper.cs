namespace Tessel.Engine.UI;

/// <summary>
/// Builds a graphic's mesh: vertices and triangles (three indices each). It is kept by its graphic and refilled on
/// each rebuild, so steady rebuilds allocate nothing.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<int> indices = [];

    public int CurrentVertCount => vertices.Count;

    public int CurrentIndexCount => indices.Count;

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UiVertex vertex) => vertices.Add(vertex);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => vertices.Add(new UiVertex(position, color, uv0));

    public UiVertex GetVert(int index) => vertices[index];

    public void SetVert(int index, UiVertex vertex) => vertices[index] = vertex;

    public void AddTriangle(int first, int second, int third)
    {
        foreach (var index in (ReadOnlySpan<int>)[first, second, third])
        {
            if ((uint)index >= (uint)vertices.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(first), index, $"there are {vertices.Count} vertices");
            }
        }
        indices.Add(first);
        indices.Add(second);
        indices.Add(third);
    }

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var start = vertices.Count;
        vertices.Add(new UiVertex(new Vector3(min.x, min.y, 0f), color, uvMin));
        vertices.Add(new UiVertex(new Vector3(min.x, max.y, 0f), color, new Vector2(uvMin.x, uvMax.y)));
        vertices.Add(new UiVertex(new Vector3(max.x, max.y, 0f), color, uvMax));
        vertices.Add(new UiVertex(new Vector3(max.x, min.y, 0f), color, new Vector2(uvMax.x, uvMin.y)));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }
}
