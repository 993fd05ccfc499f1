namespace Tessel.Engine.Assets;

/// <summary>
/// An asset around a value of <typeparamref name="T"/>. Template fields of type <typeparamref name="T"/> take the
/// value of such an asset, so components keep holding the engine type rather than the asset.
/// </summary>
public abstract class ContentAsset<T> : Asset, IContentAsset
    where T : class
{
    protected ContentAsset(string name, T value)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value;
    }

    public T Value { get; }

    object IContentAsset.Value => Value;
}
