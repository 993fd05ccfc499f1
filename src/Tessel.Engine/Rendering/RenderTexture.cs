namespace Tessel.Engine.Rendering;

/// <summary>
/// A texture cameras and passes draw into. The GPU target is made on first use of <see cref="Handle"/> against the
/// current render device. Temporary targets come from a pool keyed by size and depth and go back with
/// <see cref="ReleaseTemporary"/>.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private static readonly List<RenderTexture> FreeTemporaries = [];

    private IRenderBackend? owner;
    private RenderTargetHandle handle;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(depthBits);
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public string Name { get; set; } = string.Empty;

    public bool IsCreated => !handle.IsScreen;

    public RenderTargetHandle Handle
    {
        get
        {
            if (handle.IsScreen)
            {
                owner = RenderDevice.Backend;
                handle = owner.CreateRenderTarget(Width, Height, DepthBits > 0);
            }

            return handle;
        }
    }

    /// <summary>The colour texture, for drawing what was rendered.</summary>
    public TextureHandle ColorTexture => RenderDevice.Backend.GetRenderTargetTexture(Handle);

    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        for (int i = FreeTemporaries.Count - 1; i >= 0; i--)
        {
            RenderTexture candidate = FreeTemporaries[i];
            if (candidate.Width == width && candidate.Height == height && candidate.DepthBits == depthBits
                && (!candidate.IsCreated || ReferenceEquals(candidate.owner, RenderDevice.Backend)))
            {
                FreeTemporaries.RemoveAt(i);
                return candidate;
            }
        }

        return new RenderTexture(width, height, depthBits) { Name = "temporary" };
    }

    /// <summary>Returns a temporary target to the pool; releasing one twice is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!FreeTemporaries.Contains(texture))
        {
            FreeTemporaries.Add(texture);
        }
    }

    /// <summary>Destroys every pooled temporary target, for a device that is going away.</summary>
    [StateReset]
    public static void ReleaseAllTemporaries()
    {
        foreach (RenderTexture texture in FreeTemporaries)
        {
            texture.Release();
        }

        FreeTemporaries.Clear();
    }

    /// <summary>A readable copy of a rectangle (bottom-left origin) of what was rendered.</summary>
    public Texture2D ReadPixels(int x, int y, int width, int height) => ScreenCapture.Read(Handle, x, y, width, height);

    /// <summary>Frees the GPU target; it is made again on the next use.</summary>
    public void Release()
    {
        if (!handle.IsScreen)
        {
            owner!.DestroyRenderTarget(handle);
            handle = RenderTargetHandle.Screen;
        }
    }

    public void Dispose() => Release();
}
