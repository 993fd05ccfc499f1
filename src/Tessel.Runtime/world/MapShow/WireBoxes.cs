using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.Runtime.World;

/// <summary>Outlines of cells seen from above, one shared thin-edged square per colour, drawn as immediate meshes.</summary>
public static class WireBoxes
{
    public static readonly Color32 Magenta = new(255, 0, 255, 255);
    public static readonly Color32 Cyan = new(0, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);

    private const float Edge = 0.06f;

    private static readonly Dictionary<Color32, Mesh> Outlines = [];

    [StateReset]
    private static void ResetState() => Outlines.Clear();

    /// <summary>The outline of a box of <paramref name="size"/> (x by z) centred on <paramref name="centre"/>.</summary>
    public static void Draw(Vector3 centre, Vector3 size, Color32 colour)
    {
        if (!Outlines.TryGetValue(colour, out var mesh))
        {
            mesh = Outline(colour);
            Outlines.Add(colour, mesh);
        }
        Graphics.DrawMesh(mesh, Matrix4x4.TRS(centre, Quaternion.Identity, new Vector3(size.x, 1f, size.z)), null, 0);
    }

    // A unit square in x and z, as four strips of the edge's width inside its border.
    private static Mesh Outline(Color32 colour)
    {
        var strips = new (float X0, float Z0, float X1, float Z1)[]
        {
            (-0.5f, 0.5f - Edge, 0.5f, 0.5f),
            (-0.5f, -0.5f, 0.5f, -0.5f + Edge),
            (-0.5f, -0.5f, -0.5f + Edge, 0.5f),
            (0.5f - Edge, -0.5f, 0.5f, 0.5f),
        };
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (x0, z0, x1, z1) in strips)
        {
            var start = vertices.Count;
            vertices.AddRange([new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1)]);
            triangles.AddRange([start, start + 1, start + 2, start + 1, start + 3, start + 2]);
        }
        var mesh = new Mesh { Name = "cell outline" };
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        mesh.SetColors(Enumerable.Repeat(colour, vertices.Count).ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
