namespace Tessel.Engine.Rendering;

/// <summary>
/// The 4×4 single-colour textures materials fall back on ("white", "black", "grey", "clear"), made on first use
/// against the current render device and made again when the device changes.
/// </summary>
public static class BuiltInTextures
{
    [ProcessWide("a constant table, never written")]
    private static readonly Dictionary<string, Color32> Colours = new(StringComparer.Ordinal)
    {
        ["white"] = new Color32(255, 255, 255, 255),
        ["black"] = new Color32(0, 0, 0, 255),
        ["grey"] = new Color32(128, 128, 128, 255),
        ["clear"] = new Color32(0, 0, 0, 0),
    };

    [ProcessWide("textures made for the current back end; remade when the back end changes")]
    private static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);
    [ProcessWide("textures made for the current back end; remade when the back end changes")]
    private static IRenderBackend? madeFor;

    public static Texture2D White => Get("white");

    public static Texture2D Black => Get("black");

    /// <summary>The built-in texture of that name; unknown names get white.</summary>
    public static Texture2D Get(string name)
    {
        if (!ReferenceEquals(madeFor, RenderDevice.Backend))
        {
            Made.Clear();
            madeFor = RenderDevice.Backend;
        }

        string key = Colours.ContainsKey(name) ? name : "white";
        if (!Made.TryGetValue(key, out Texture2D? texture))
        {
            texture = new Texture2D(4, 4) { Name = key, WrapMode = TextureWrapMode.Clamp };
            var pixels = new Color32[16];
            Array.Fill(pixels, Colours[key]);
            texture.SetPixels32(pixels);
            texture.Apply(makeNoLongerReadable: true);
            Made[key] = texture;
        }

        return texture;
    }
}
