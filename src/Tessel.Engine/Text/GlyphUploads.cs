namespace Tessel.Engine.Fonts;

/// <summary>
/// Sends changed glyph atlases to the GPU once a frame, before anything is drawn, instead of once per request: a
/// screen of new Chinese labels asks for glyphs many times in one frame, and each upload is the whole atlas.
/// </summary>
public sealed class GlyphUploads : IFrameSystem
{
    private static readonly GlyphUploads Instance = new();
    private static readonly HashSet<GlyphAtlas> Pending = [];

    private GlyphUploads()
    {
    }

    /// <summary>Uploads every changed atlas now; for glyphs requested outside the frame loop that must be drawn at once.</summary>
    public static void Flush()
    {
        foreach (var atlas in Pending)
        {
            atlas.UploadNow();
        }

        Pending.Clear();
    }

    public void Run(FramePhase phase) => Flush();

    internal static void Queue(GlyphAtlas atlas)
    {
        FrameLoop.AddSystem(FramePhase.Render, Instance, int.MinValue);
        Pending.Add(atlas);
    }

    internal static void Forget(GlyphAtlas atlas) => Pending.Remove(atlas);

    [StateReset]
    private static void ResetState() => Pending.Clear();
}
