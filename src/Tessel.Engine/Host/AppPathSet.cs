/*
 * Holds four resolved folder paths for AppPaths; the writable two go through Ensure, which creates
 * the folder before returning its path.
 */
namespace Tessel.Engine.Host;

/// <summary>One resolved set of folders; the writable ones are created once, on first use.</summary>
internal sealed class AppPathSet(string data, string packaged, string persistent, string temporary)
{
    private int persistentCreated;
    private int temporaryCreated;

    public string Data { get; } = data;

    public string Packaged { get; } = packaged;

    public string EnsurePersistent() => Ensure(persistent, ref persistentCreated);

    public string EnsureTemporary() => Ensure(temporary, ref temporaryCreated);

    private static string Ensure(string folder, ref int created)
    {
        if (Volatile.Read(ref created) == 0)
        {
            // Threads racing past the check may both run this; an existing folder is accepted.
            Directory.CreateDirectory(folder);
            // Set only after creation succeeds, so a failed call is retried next time.
            Volatile.Write(ref created, 1);
        }
        return folder;
    }
}
