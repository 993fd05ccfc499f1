namespace Tessel.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object once per material, vertex colours as they are.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private MeshFilter? filter;

    // A copy made by Instantiate builds its own from its own mesh.
    [NotCloned]
    private DrawVertex[] turned = [];
    [NotCloned]
    private Mesh? turnedMesh;
    [NotCloned]
    private int turnedVersion;
    [NotCloned]
    private Mesh? turnedStreams;
    [NotCloned]
    private int turnedStreamsVersion;
    [NotCloned]
    private Matrix4x4 turnedBy;

    /// <summary>A mesh whose vertex colours this renderer draws instead of its filter mesh's, when it has one per vertex.</summary>
    public Mesh? AdditionalVertexStreams { get; set; }

    protected override Bounds LocalBounds => Filter?.SharedMesh?.Bounds ?? default;

    private MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }

            return filter;
        }
    }

    protected internal override void AddDrawItems(DrawList list, in RenderView view)
    {
        if (Filter?.SharedMesh is not { IndexCount: > 0 } mesh)
        {
            return;
        }

        Matrix4x4 localToWorld = Transform.LocalToWorldMatrix;
        Vector3 center = localToWorld.MultiplyPoint3x4(mesh.Bounds.Center);
        ReadOnlySpan<DrawVertex> meshVertices = Turned(mesh, localToWorld);
        var offset = new Vector3(localToWorld.m03, localToWorld.m13, localToWorld.m23);
        for (int slot = 0; slot < DrawnMaterialCount; slot++)
        {
            if (TryGetDrawSettings(slot, view, center, out DrawItem settings))
            {
                list.AddMesh(settings, meshVertices, mesh.TriangleIndices, offset);
            }
        }
    }

    /// <summary>
    /// The mesh's vertices turned and scaled by the transform but not yet moved, kept while mesh, colour streams,
    /// rotation and scale stay: a walking object's texts and bars then only add their new position each frame.
    /// </summary>
    private ReadOnlySpan<DrawVertex> Turned(Mesh mesh, in Matrix4x4 localToWorld)
    {
        Mesh? streams = AdditionalVertexStreams;
        int streamsVersion = streams?.Version ?? 0;
        if (!ReferenceEquals(turnedMesh, mesh) || turnedVersion != mesh.Version || !ReferenceEquals(turnedStreams, streams)
            || turnedStreamsVersion != streamsVersion || !SameTurn(turnedBy, localToWorld))
        {
            if (turned.Length < mesh.VertexCount)
            {
                turned = new DrawVertex[mesh.VertexCount];
            }

            Matrix4x4 turn = localToWorld;
            turn.m03 = 0f;
            turn.m13 = 0f;
            turn.m23 = 0f;
            mesh.Write(turned, turn, White, streams);
            turnedMesh = mesh;
            turnedVersion = mesh.Version;
            turnedStreams = streams;
            turnedStreamsVersion = streamsVersion;
            turnedBy = localToWorld;
        }

        return turned.AsSpan(0, mesh.VertexCount);
    }

    private static bool SameTurn(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m01 == b.m01 && a.m02 == b.m02
        && a.m10 == b.m10 && a.m11 == b.m11 && a.m12 == b.m12
        && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22
        && a.m30 == b.m30 && a.m31 == b.m31 && a.m32 == b.m32 && a.m33 == b.m33;
}
