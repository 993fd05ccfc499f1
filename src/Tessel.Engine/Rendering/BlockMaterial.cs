namespace Tessel.Engine.Rendering;

/// <summary>
/// A material copy with a property block's values over its source's. It is rebuilt only when the source changes or
/// the block holds different values than last time, so a steady draw reuses it without allocating.
/// </summary>
internal sealed class BlockMaterial
{
    private readonly PropertyBlock applied = new();
    private Material? copy;
    private Material? source;
    private int sourceVersion;

    public Material Resolve(Material material, PropertyBlock block)
    {
        if (copy is not null && ReferenceEquals(source, material) && sourceVersion == material.Version && applied.HasSameValues(block))
        {
            return copy;
        }

        if (copy is null)
        {
            copy = new Material(material);
        }
        else
        {
            copy.Shader = material.Shader;
            copy.CopyPropertiesFromMaterial(material);
        }

        copy.Name = material.Name;
        copy.RenderQueue = material.RenderQueue;
        block.ApplyTo(copy);
        block.CopyTo(applied);
        source = material;
        sourceVersion = material.Version;
        return copy;
    }

    /// <summary>Drops the references to the source and the block's textures.</summary>
    public void Release()
    {
        source = null;
        copy = null;
        applied.Clear();
    }
}
