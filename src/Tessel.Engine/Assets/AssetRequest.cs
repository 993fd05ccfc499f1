namespace Tessel.Engine.Assets;

/// <summary>One asset, or all assets of a type, being loaded on a worker.</summary>
public sealed class AssetRequest : AssetOperation
{
    private readonly Lazy<Asset[]> assets;

    internal AssetRequest(Func<Asset[]> load, MainThreadQueue queue)
        : base(queue)
    {
        assets = new Lazy<Asset[]>(
            () =>
            {
                try
                {
                    return load();
                }
                catch (Exception e)
                {
                    // Reported on the main thread when the request completes; a worker must not die silently.
                    Failure = e is ArchiveException or InvalidOperationException ? e.Message : $"loading the asset failed: {e}";
                    return [];
                }
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        Start(() => _ = assets.Value);
    }

    /// <summary>The first asset loaded, or null. Reading it while pending finishes the load at once.</summary>
    public Asset? Asset
    {
        get
        {
            var result = assets.Value;
            Complete();
            return result.Length > 0 ? result[0] : null;
        }
    }

    /// <summary>Every asset loaded, in table order. Reading it while pending finishes the load at once.</summary>
    public Asset[] AllAssets
    {
        get
        {
            var result = assets.Value;
            Complete();
            return (Asset[])result.Clone();
        }
    }
}
