namespace Tessel.Runtime.Device;

/// <summary>The folders the phone services read from and write to; set at start-up once they are known.</summary>
public sealed class DevicePaths
{
    /// <summary>The app's persistent data folder (downloads and extracted content).</summary>
    public string PersistentPath { get; init; } = string.Empty;

    /// <summary>The read-only packaged data folder.</summary>
    public string PackagedPath { get; init; } = string.Empty;

    /// <summary>Every resource path is root + "/" + this + "/" + relative name.</summary>
    public string PlatformFolder { get; init; } = "Android";
}
