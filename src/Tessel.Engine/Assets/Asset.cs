namespace Tessel.Engine.Assets;

/// <summary>
/// Something loaded from an archive or shipped with the client. Destroying it (directly, or by unloading its
/// archive with its assets) releases what it holds; a destroyed asset then tests as none.
/// </summary>
public abstract class Asset : EngineObject
{
    private string name;

    protected Asset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>The archive the asset was loaded from; null for assets made in code or built in.</summary>
    public Archive? SourceArchive { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
