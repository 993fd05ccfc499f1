namespace Tessel.Engine.Assets;

/// <summary>An archive that cannot be opened or an asset payload that cannot be read: damaged, truncated or not an archive.</summary>
public sealed class ArchiveException : Exception
{
    public ArchiveException(string message)
        : base(message)
    {
    }

    public ArchiveException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
