namespace Tessel.Engine.Rendering;

/// <summary>
/// Draws that are not components: each call draws once, in the next render, by every camera that sees its layer,
/// sorted with the renderers as "Default" sorting layer, order 0. Calls made during a frame are drawn at its end.
/// </summary>
public static class Graphics
{
    private static ImmediateDraw[] pending = new ImmediateDraw[64];
    private static PendingBatch[] pendingBatches = new PendingBatch[4];
    private static BlockMaterial[] blockMaterials = [];
    private static int blockMaterialsUsed;

    internal static int PendingCount { get; private set; }

    internal static int PendingBatchCount { get; private set; }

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

    /// <summary>
    /// Draws a finished <paramref name="batch"/> once, one item per texture with <paramref name="material"/>. The
    /// batch is read at render time, so it must not be refilled before the frame ends.
    /// </summary>
    public static void DrawBatch(QuadBatch batch, Material? material, int layer)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"layers are numbered 0 to {Layers.Count - 1}");
        }

        SceneRenderer.Install();
        if (PendingBatchCount == pendingBatches.Length)
        {
            Array.Resize(ref pendingBatches, pendingBatches.Length * 2);
        }

        pendingBatches[PendingBatchCount++] = new PendingBatch(batch, material, layer);
    }

    internal static ref readonly ImmediateDraw Pending(int index) => ref pending[index];

    internal static ref readonly PendingBatch PendingBatchAt(int index) => ref pendingBatches[index];

    /// <summary>Forgets the draws of the render that just finished.</summary>
    internal static void EndRender()
    {
        Array.Clear(pending, 0, PendingCount);
        PendingCount = 0;
        Array.Clear(pendingBatches, 0, PendingBatchCount);
        PendingBatchCount = 0;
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

    internal readonly record struct PendingBatch(QuadBatch Batch, Material? Material, int Layer);
}
