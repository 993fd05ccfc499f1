namespace Tessel.Engine.Assets;

/// <summary>
/// Something loaded from an archive or shipped with the client. Unloading releases what the asset holds;
/// an unloaded asset keeps its name so logs can still say what it was.
/// </summary>
public abstract class Asset
{
    protected Asset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    public void Unload()
    {
        if (IsUnloaded)
        {
            return;
        }
        IsUnloaded = true;
        OnUnload();
    }

    /// <summary>Releases what the asset holds beyond its managed memory (GPU handles, audio buffers).</summary>
    protected virtual void OnUnload()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
