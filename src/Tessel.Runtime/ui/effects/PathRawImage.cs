using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// Shows a picture shipped in the packaged data folder on the raw image of its object. The name stays inside that
/// folder; the texture it made is released when a new one replaces it and when the component goes.
/// </summary>
[LuaClass]
public class PathRawImage : Behaviour
{
    public const string MissingLine = "-------streamingAssetsPath dont have matched image--------";

    [NotCloned]
    private Texture2D? loaded;

    public void LoadTexture(string path)
    {
        var bytes = string.IsNullOrEmpty(path) ? null : PackagedFiles.ReadAllBytes(path);
        if (bytes is not { Length: > 0 })
        {
            Log.Warning(MissingLine);
            return;
        }
        Texture2D texture;
        try
        {
            texture = ImageCodec.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"PathRawImage on '{LogText.Escape(Name)}': '{LogText.Escape(path)}' is not a picture: {LogText.Escape(e.Message)}");
            return;
        }
        texture.Apply();
        var raw = SceneObject.GetComponent<RawImage>();
        if (raw is null)
        {
            texture.Dispose();
            return;
        }
        raw.Texture = texture;
        loaded?.Dispose();
        loaded = texture;
    }

    protected override void OnDestroyed()
    {
        loaded?.Dispose();
        loaded = null;
    }
}
