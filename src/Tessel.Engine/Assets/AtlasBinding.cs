namespace Tessel.Engine.Assets;

/// <summary>
/// Late-bound sprite atlases: content that names an atlas by tag whose archive is not loaded asks for it here, and
/// whoever owns the atlas archives answers through the supply function, at once or later, with null when it has
/// none. Without a listener the request is answered with null at once. Main thread only.
/// </summary>
public static class AtlasBinding
{
    public static event Action<string, Action<SpriteAtlasAsset?>>? Requested;

    [StateReset]
    private static void ResetState() => Requested = null;

    /// <summary>Asks for the atlas <paramref name="tag"/>; <paramref name="supply"/> runs at most once.</summary>
    public static void Request(string tag, Action<SpriteAtlasAsset?> supply)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(supply);
        EngineThread.Check();
        var answered = false;
        void Once(SpriteAtlasAsset? atlas)
        {
            if (!answered)
            {
                answered = true;
                supply(atlas);
            }
        }
        if (Requested is { } listeners)
        {
            listeners(tag, Once);
        }
        else
        {
            Once(null);
        }
    }
}
