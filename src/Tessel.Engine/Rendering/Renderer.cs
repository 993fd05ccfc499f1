namespace Tessel.Engine.Rendering;

/// <summary>
/// Something cameras draw: materials, sorting keys and an optional property block. Enabled renderers on active
/// objects are drawn by every camera whose culling mask holds their object's layer; a renderer whose scale is
/// zero draws nothing. Shared materials are used as they are; <see cref="Materials"/> swaps them for copies of
/// this renderer's own the first time it is read.
/// </summary>
public abstract class Renderer : Behaviour
{
    // The scene renderer's bookkeeping belongs to this instance: a copy made by Instantiate registers on its own.
    [NotCloned]
    private int liveIndex = -1;
    [NotCloned]
    private int visibleStamp;

    private Material?[] materials = [];
    private bool[] instanced = [];
    private BlockMaterial?[] blockMaterials = [];
    private PropertyBlock? block;
    private string sortingLayerName = SortingLayers.DefaultName;

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                SetMaterials([value]);
                return;
            }

            materials[0] = value;
            instanced[0] = false;
        }
    }

    /// <summary>A copy of the material list; setting it replaces the list.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetMaterials(value);
        }
    }

    /// <summary>The first material as this renderer's own copy, made on first access.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Instance(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>Every material as this renderer's own copy, made on first access; setting it replaces the list.</summary>
    public Material?[] Materials
    {
        get
        {
            var copies = new Material?[materials.Length];
            for (int i = 0; i < copies.Length; i++)
            {
                copies[i] = Instance(i);
            }

            return copies;
        }
        set => SharedMaterials = value;
    }

    /// <summary>
    /// Drops this renderer's own material copies: their slots draw nothing until a material is set again. Shared
    /// materials stay where they are, since other renderers use them.
    /// </summary>
    public void DestroyMaterialInstances()
    {
        for (int i = 0; i < materials.Length; i++)
        {
            if (!instanced[i])
            {
                continue;
            }

            materials[i] = null;
            instanced[i] = false;
            if (i < blockMaterials.Length && blockMaterials[i] is { } copy)
            {
                copy.Release();
                blockMaterials[i] = null;
            }
        }
    }

    /// <summary>The sorting layer by name; unknown names sort as "Default".</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
    }

    public int SortingLayerID
    {
        get => SortingLayers.NameToId(sortingLayerName);
        set => sortingLayerName = SortingLayers.IdToName(value);
    }

    public int SortingOrder { get; set; }

    public bool CastShadows { get; set; }

    public bool ReceiveShadows { get; set; }

    public bool UseProbes { get; set; }

    /// <summary>Whether some camera drew this renderer in the last render.</summary>
    public bool IsVisible => VisibleStamp != 0 && VisibleStamp == SceneRenderer.RenderCount;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public virtual Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorldMatrix);

    public bool HasPropertyBlock => block is { IsEmpty: false };

    /// <summary>The box around what this renderer draws, in its transform's space.</summary>
    protected abstract Bounds LocalBounds { get; }

    internal int LiveIndex
    {
        get => liveIndex;
        set => liveIndex = value;
    }

    internal int VisibleStamp
    {
        get => visibleStamp;
        set => visibleStamp = value;
    }

    internal bool ReportedFailure { get; set; }

    /// <summary>Copies the block's values for this renderer's draws; none (or an empty block) removes them.</summary>
    public void SetPropertyBlock(PropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty)
        {
            block?.Clear();
            return;
        }

        block ??= new PropertyBlock();
        properties.CopyTo(block);
    }

    /// <summary>Fills <paramref name="destination"/> with this renderer's block values (empty when it has none).</summary>
    public void GetPropertyBlock(PropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (block is null)
        {
            destination.Clear();
            return;
        }

        block.CopyTo(destination);
    }

    /// <summary>Adds this renderer's items to the list being filled for <paramref name="view"/>.</summary>
    protected internal abstract void AddDrawItems(DrawList list, in RenderView view);

    /// <summary>How many material slots draw: every material, or one default draw when there are none.</summary>
    protected int DrawnMaterialCount => Math.Max(1, materials.Length);

    /// <summary>
    /// The settings for drawing material slot <paramref name="slot"/> at <paramref name="worldCenter"/>: program,
    /// blend, queue and texture of the material (with the property block over it), and the sorting keys. False when
    /// the material's shader cannot be compiled.
    /// </summary>
    protected bool TryGetDrawSettings(int slot, in RenderView view, Vector3 worldCenter, out DrawItem settings)
    {
        Material? material = slot < materials.Length ? materials[slot] : null;
        TextureHandle texture = material?.MainTexture?.HandleForDrawing() ?? TextureHandle.None;
        if (block?.GetTexture(Material.MainTextureName) is { } blockTexture)
        {
            texture = blockTexture.HandleForDrawing();
        }

        if (material is not null && block is { IsEmpty: false, HoldsOnlyMainTexture: false })
        {
            EnsureBlockMaterials();
            material = (blockMaterials[slot] ??= new BlockMaterial()).Resolve(material, block);
        }

        settings = new DrawItem
        {
            SortingLayer = SortingLayers.GetOrder(sortingLayerName),
            SortingOrder = SortingOrder,
            Distance = view.DistanceTo(worldCenter),
            GroupsByState = true,
        };
        return SceneRenderer.TryApplyMaterial(material, texture, ref settings);
    }

    internal static Bounds TransformBounds(Bounds local, in Matrix4x4 localToWorld)
    {
        Vector3 center = localToWorld.MultiplyPoint3x4(local.Center);
        Vector3 extents = local.Extents;
        Vector3 x = localToWorld.MultiplyVector(new Vector3(extents.x, 0f, 0f));
        Vector3 y = localToWorld.MultiplyVector(new Vector3(0f, extents.y, 0f));
        Vector3 z = localToWorld.MultiplyVector(new Vector3(0f, 0f, extents.z));
        var worldExtents = new Vector3(
            MathF.Abs(x.x) + MathF.Abs(y.x) + MathF.Abs(z.x),
            MathF.Abs(x.y) + MathF.Abs(y.y) + MathF.Abs(z.y),
            MathF.Abs(x.z) + MathF.Abs(y.z) + MathF.Abs(z.z));
        return new Bounds(center, worldExtents * 2f);
    }

    protected override void OnEnabled() => SceneRenderer.AddRenderer(this);

    protected override void OnDisabled() => SceneRenderer.RemoveRenderer(this);

    protected override void OnDestroyed()
    {
        foreach (BlockMaterial? copy in blockMaterials)
        {
            copy?.Release();
        }
    }

    private void SetMaterials(Material?[] list)
    {
        materials = (Material?[])list.Clone();
        instanced = new bool[materials.Length];
        blockMaterials = new BlockMaterial?[materials.Length];
    }

    private void EnsureBlockMaterials()
    {
        if (blockMaterials.Length != materials.Length)
        {
            Array.Resize(ref blockMaterials, materials.Length);
        }
    }

    private Material? Instance(int slot)
    {
        if (!instanced[slot] && materials[slot] is { } shared)
        {
            materials[slot] = new Material(shared) { Name = shared.Name + " (Instance)" };
            instanced[slot] = true;
        }

        return materials[slot];
    }
}
