using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Engine.Fonts;
using Tessel.Engine.UI;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The start-up step that gives every text without a font of its own the game's font: the distance-field font
/// "CN Regular SDF" of the archive "font/common". Without that archive texts keep the engine's built-in layout.
/// Every start (a world restart starts again) makes the font anew, so the one installed before, with its glyph
/// atlas, is released rather than left behind.
/// </summary>
public static class DefaultFont
{
    public const string ArchivePath = "font/common";
    public const string AssetName = "CN Regular SDF";

    private static SdfFont? installed;

    [StateReset]
    private static void Release()
    {
        installed?.Dispose();
        installed = null;
    }

    /// <summary>Loads the font synchronously and installs it; true when it was installed.</summary>
    public static bool Apply()
    {
        var archive = ArchiveObjects.Get(ArchivePath, true);
        if (archive is null)
        {
            return false;
        }
        FontAsset? font;
        try
        {
            font = archive.LoadAssetSync<FontAsset>(AssetName);
        }
        catch (Exception e) when (e is ArchiveException or InvalidDataException or FileNotFoundException)
        {
            Log.Error("the default font \"" + AssetName + "\" of " + ArchivePath + " could not be loaded: " + e.Message);
            return false;
        }
        if (font is null)
        {
            Log.Warning("no default font: " + ArchivePath + " holds no \"" + AssetName + "\"");
            return false;
        }
        var distanceField = font.CreateSdfFont();
        Release();
        installed = distanceField;
        SdfText.DefaultFont = distanceField;
        Text.DefaultLayoutEngine = new FontTextLayoutEngine(distanceField);
        return true;
    }
}
