namespace Tessel.Engine.Rendering;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws. <see cref="Mesh"/> gives this filter a mesh of
/// its own: a copy of the shared one the first time, or a new empty mesh when there is none.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? owned;

    public Mesh? SharedMesh { get; set; }

    public Mesh Mesh
    {
        get
        {
            if (owned is null || !ReferenceEquals(SharedMesh, owned))
            {
                owned = SharedMesh is null ? new Mesh() : Copy(SharedMesh);
                SharedMesh = owned;
            }

            return owned;
        }
        set
        {
            SharedMesh = value;
            owned = value;
        }
    }

    private static Mesh Copy(Mesh source)
    {
        var copy = new Mesh { Name = source.Name + " (Instance)" };
        copy.SetVertices(source.Vertices);
        copy.SetTriangles(source.Triangles);
        copy.SetUVs(0, source.Uv);
        copy.SetUVs(1, source.Uv2);
        copy.SetColors(source.Colors32);
        copy.Bounds = source.Bounds;
        if (source.IsDynamic)
        {
            copy.MarkDynamic();
        }

        return copy;
    }
}
