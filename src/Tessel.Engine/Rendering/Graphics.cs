namespace Tessel.Engine.Rendering;

/// <summary>
/// Draws that are not components: each call draws once, in the next render, by every camera that sees its layer,
/// sorted with the renderers as "Default" sorting layer, order 0. Calls made during a frame are drawn at its end.
/// </summary>
public static class Graphics
{
    private static ImmediateDraw[] pending = new ImmediateDraw[64];
    private static BlockMaterial[] blockMaterials = [];
    private static int blockMaterialsUsed;

    internal static int PendingCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="mesh"/> placed by <paramref name="matrix"/>. The property block's values are taken
    /// now, so one block can be refilled between calls.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material? material, int layer, PropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"layers are numbered 0 to {Layers.Count - 1}");
        }

        SceneRenderer.Install();
        Texture2D? mainTexture = properties?.GetTexture(Material.MainTextureName);
        if (material is not null && properties is { IsEmpty: false, HoldsOnlyMainTexture: false })
        {
            material = NextBlockMaterial().Resolve(material, properties);
        }

        if (PendingCount == pending.Length)
        {
            Array.Resize(ref pending, pending.Length * 2);
        }

        pending[PendingCount++] = new ImmediateDraw { Mesh = mesh, Matrix = matrix, Material = material, Layer = layer, MainTexture = mainTexture };
    }

    internal static ref readonly ImmediateDraw Pending(int index) => ref pending[index];

    /// <summary>Forgets the draws of the render that just finished.</summary>
    internal static void EndRender()
    {
        Array.Clear(pending, 0, PendingCount);
        PendingCount = 0;
        blockMaterialsUsed = 0;
    }

    [StateReset]
    internal static void Reset()
    {
        EndRender();
        foreach (BlockMaterial copy in blockMaterials)
        {
            copy.Release();
        }

        blockMaterials = [];
    }

    // Copies are handed out in call order, so a scene that issues the same calls every frame gets the same copy
    // for each call and none of them is rebuilt.
    private static BlockMaterial NextBlockMaterial()
    {
        if (blockMaterialsUsed == blockMaterials.Length)
        {
            Array.Resize(ref blockMaterials, Math.Max(8, blockMaterials.Length * 2));
            for (int i = blockMaterialsUsed; i < blockMaterials.Length; i++)
            {
                blockMaterials[i] = new BlockMaterial();
            }
        }

        return blockMaterials[blockMaterialsUsed++];
    }
}
