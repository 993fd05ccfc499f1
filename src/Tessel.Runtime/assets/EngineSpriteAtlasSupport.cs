using Tessel.Engine.Assets;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The sprite support of the engine's own asset kinds: sprites are <see cref="SpriteAsset"/>, atlases
/// <see cref="SpriteAtlasAsset"/>, and the late-bound atlas requests of loaded content arrive through
/// <see cref="AtlasBinding"/>. Installed with <c>SpriteAtlases.Support = new EngineSpriteAtlasSupport()</c>.
/// </summary>
public sealed class EngineSpriteAtlasSupport : ISpriteAtlasSupport
{
    private Action<string, Action<Asset?>>? listeners;

    public Type SpriteType => typeof(SpriteAsset);

    public Type AtlasType => typeof(SpriteAtlasAsset);

    public event Action<string, Action<Asset?>>? AtlasRequested
    {
        add
        {
            listeners += value;
            AtlasBinding.Requested -= Forward;
            AtlasBinding.Requested += Forward;
        }
        remove
        {
            listeners -= value;
            if (listeners is null)
            {
                AtlasBinding.Requested -= Forward;
            }
        }
    }

    public Asset? CutSprite(Asset atlas, string name) => (atlas as SpriteAtlasAsset)?.GetSprite(name);

    private void Forward(string tag, Action<SpriteAtlasAsset?> supply)
    {
        if (listeners is { } current)
        {
            current(tag, asset => supply(asset as SpriteAtlasAsset));
        }
        else
        {
            supply(null);
        }
    }
}
