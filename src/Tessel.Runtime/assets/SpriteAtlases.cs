namespace Tessel.Runtime.Assets;

/// <summary>The installed sprite support; null until the rendering layer installs one, and then atlas archives hand out sprites as plain assets.</summary>
public static class SpriteAtlases
{
    public static ISpriteAtlasSupport? Support { get; set; }
}
