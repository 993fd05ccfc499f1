using Tessel.Engine.Assets;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Assets.Kinds;

/// <summary>Payloads of every content kind, small enough to read at a glance.</summary>
internal static class KindFixtures
{
    public const string ShaderName = "Quarro/Tint";

    public const string ShaderText = """
        #shader Quarro/Tint
        #queue 3000
        #blend alpha
        #property _MainTex texture white
        #property _Color color 1 1 1 1
        #property _Alpha float 1
        #keyword GeryEffect
        #vertex
        #version 330
        void main() { gl_Position = vec4(0.0); }
        #fragment
        #version 330
        out vec4 c;
        void main() { c = vec4(1.0); }
        """;

    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> whose bottom-left pixel is red and the rest blue.</summary>
    public static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = Enumerable.Repeat(new Color32(0, 0, 255, 255), width * height).ToArray();
        pixels[0] = new Color32(255, 0, 0, 255);
        texture.SetPixels32(pixels);
        return ImageCodec.EncodePng(texture);
    }

    /// <summary>The shader archive other archives' materials name their shader from.</summary>
    public static byte[] ShaderArchive() => new ArchiveWriter().AddText(ShaderName, ShaderFileAsset.Kind, ShaderText).ToArray();

    /// <summary>A texture "page" and a sprite, atlas, material and mesh over it, plus a texture in the raw form.</summary>
    public static byte[] ArtArchive() => new ArchiveWriter()
        .Add("page", TextureAsset.Kind, Png(8, 4))
        .Add("raw", TextureAsset.Kind, TextureAsset.EncodeRaw(2, 1, TextureFormat.Rgb565, [0x00, 0xF8, 0xE0, 0x07]))
        .AddText("icon", SpriteAsset.Kind, """{"texture":{"asset":"page"},"rect":[0,0,4,4],"pivot":[0,1],"pixelsPerUnit":4,"border":[1,1,1,1]}""")
        .AddText("ui_common", SpriteAtlasAsset.Kind, """{"texture":{"asset":"page"},"sprites":[{"name":"left","rect":[0,0,4,4]},{"name":"right","rect":[4,0,4,4],"border":[0,1,0,1]}]}""")
        .AddText("tinted", MaterialAsset.Kind, """
            {"shader":"Quarro/Tint","renderQueue":3100,"floats":{"_Alpha":0.5},"colors":{"_Color":"#FF000080"},
             "vectors":{"_Center":[1,2,3,4]},"textures":{"_MainTex":{"asset":"page"}},"keywords":["GeryEffect"]}
            """)
        .AddText("quad", MeshAsset.Kind, """
            {"positions":[0,0,0, 1,0,0, 1,1,0, 0,1,0],"uv":[0,0, 1,0, 1,1, 0,1],"uv1":[0,0, 0,0, 0,0, 0,0],
             "colors":[255,0,0,255, 0,255,0,255, 0,0,255,255, 255,255,255,255],"indices":[0,1,2, 0,2,3]}
            """)
        .ToArray();
}
