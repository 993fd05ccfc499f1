namespace Tessel.Engine.Assets;

/// <summary>An archive being opened on a worker. A damaged file ends with no archive and a logged error.</summary>
public sealed class ArchiveRequest : AssetOperation
{
    private readonly Lazy<Archive?> archive;

    internal ArchiveRequest(Func<Archive> open, MainThreadQueue queue)
        : base(queue)
    {
        archive = new Lazy<Archive?>(
            () =>
            {
                try
                {
                    return open();
                }
                catch (Exception e)
                {
                    // Reported on the main thread when the request completes; a worker must not die silently.
                    Failure = e is ArchiveException ? e.Message : $"opening the archive failed: {e}";
                    return null;
                }
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        Start(() => _ = archive.Value);
    }

    /// <summary>The opened archive, or null when it could not be opened. Reading it while pending finishes the open at once.</summary>
    public Archive? Archive
    {
        get
        {
            var result = archive.Value;
            Complete();
            return result;
        }
    }
}
