using Tessel.Engine;

namespace Tessel.Runtime.Assets;

/// <summary>
/// The installed sprite support; null until the rendering layer installs one, and then atlas archives hand out
/// sprites as plain assets. Atlas requests being answered follow a change at once, so the order of installation does not matter.
/// </summary>
public static class SpriteAtlases
{
    private static ISpriteAtlasSupport? support;

    [StateReset]
    private static void ResetState() => support = null;

    public static ISpriteAtlasSupport? Support
    {
        get => support;
        set
        {
            support = value;
            ArchiveObjects.AtlasSupportChanged(value);
        }
    }
}
