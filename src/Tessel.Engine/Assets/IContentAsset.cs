namespace Tessel.Engine.Assets;

/// <summary>An asset that carries an engine value components hold directly (a texture, a material, a mesh).</summary>
public interface IContentAsset
{
    object Value { get; }
}
