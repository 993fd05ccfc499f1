namespace Tessel.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object once per material, vertex colours as they are.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private MeshFilter? filter;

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
        for (int slot = 0; slot < DrawnMaterialCount; slot++)
        {
            if (TryGetDrawSettings(slot, view, center, out DrawItem settings))
            {
                mesh.AppendTo(list, settings, localToWorld, White, AdditionalVertexStreams);
            }
        }
    }
}
