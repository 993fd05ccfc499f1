/*
 * Writes one or more source files for each asset kind into three archive folders of a content
 * fixture: art, shaders and a window template. The files refer to each other by asset name, by
 * archive and asset name, or by shader name, so names here must stay in step with each other and
 * with the assertions of the round trip tests. WriteInto does the work, with helpers for binary
 * files and for a generated sound.
 */
using System.Buffers.Binary;
using System.Text;
using Tessel.Engine;
using Tessel.Engine.Rendering;

namespace Tessel.ContentTool.Tests.RoundTrip;

/// <summary>Source files of every asset kind, written into a content fixture's archive folders.</summary>
internal static class RoundTripContent
{
    public const string ArtFolder = "archives/texture/rtart";
    public const string ShaderFolder = "archives/shader/rtshaders";
    public const string WindowFolder = "archives/prefab/rtwindow";
    /// <summary>
    /// The font is read from the machine running the tests, so it must be installed at this path;
    /// otherwise WriteInto throws before any archive is built.
    /// </summary>
    public const string FontPath = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>
    /// The material file below finds this shader by the name after #shader, not by file name, and
    /// sets the property and keyword declared here.
    /// </summary>
    private const string Shader = """
        #shader Quarro/RoundTrip
        #property _MainTex texture white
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

    public static void WriteInto(ContentFixture fixture)
    {
        fixture.Write($"{ShaderFolder}/RoundTrip.shader", Shader);
        // The page is 8 x 4 so that the two 4 x 4 atlas sprites, at x = 0 and x = 4, fill it
        // exactly. The same image is also saved as a JPG, which with the raw file makes three
        // texture assets.
        var texture = new Texture2D(8, 4);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        WriteBytes(fixture, $"{ArtFolder}/page.png", ImageCodec.EncodePng(texture));
        WriteBytes(fixture, $"{ArtFolder}/photo.jpg", ImageCodec.EncodeJpg(texture, 90));
        // One Alpha8 pixel takes one byte, so a single value is the whole image.
        WriteBytes(fixture, $"{ArtFolder}/raw.tex", Engine.Assets.TextureAsset.EncodeRaw(1, 1, TextureFormat.Alpha8, [128]));
        fixture.Write($"{ArtFolder}/icon.sprite.json", """{"texture":{"asset":"page"},"rect":[0,0,4,4],"border":[1,1,1,1]}""");
        fixture.Write($"{ArtFolder}/rt_atlas.atlas.json", """{"texture":{"asset":"page"},"sprites":[{"name":"a","rect":[0,0,4,4]},{"name":"b","rect":[4,0,4,4]}]}""");
        // A texture reference without an archive points into the same archive.
        fixture.Write($"{ArtFolder}/tinted.mat.json", """{"shader":"Quarro/RoundTrip","floats":{"_Alpha":0.25},"textures":{"_MainTex":{"asset":"page"}},"keywords":["GeryEffect"]}""");
        fixture.Write($"{ArtFolder}/quad.mesh.json", """{"positions":[0,0,0, 1,0,0, 1,1,0],"uv":[0,0, 1,0, 1,1],"indices":[0,1,2]}""");
        WriteBytes(fixture, $"{ArtFolder}/CN Regular SDF.ttc", File.ReadAllBytes(FontPath));
        WriteBytes(fixture, $"{ArtFolder}/click.wav", Wav([0, 16384, -16384, 0]));
        fixture.Write($"{ArtFolder}/notes.txt", "hello");
        fixture.Write($"{ArtFolder}/record.json", """{"fog":true}""");
        fixture.Write($"{ArtFolder}/program.glsl", "void main() {}");
        WriteBytes(fixture, $"{ArtFolder}/blob.bin", [1, 2, 3]);
        fixture.Write($"{ArtFolder}/mini.template.json", """{"name":"mini","components":[{"type":"Decor","fields":{"material":{"asset":"tinted"}}}]}""");
        // The window takes its material and mesh from the art archive and its atlas from an
        // archive that is never written, which forces the missing atlas path. A ref is a path from
        // the template's root: "body/title" reaches the grandchild, and the empty ref in title
        // leads back to the root, so the two Decor components point at each other.
        fixture.Write($"{WindowFolder}/window.template.json", """
            {"name":"window","rect":{"sizeDelta":[640,480]},
             "components":[{"type":"Decor","fields":{
                "material":{"archive":"texture/rtart","asset":"tinted"},
                "mesh":{"archive":"texture/rtart","asset":"quad"},
                "atlas":{"archive":"texture/atlas/rt_missing","asset":"rt_missing"},
                "partner":{"ref":"body/title","component":"Decor"},
                "anchor":{"ref":"body"}, "label":"root"}}],
             "children":[{"name":"body","rect":{"anchorMin":[0,0],"anchorMax":[1,1],"sizeDelta":[0,0]},"children":[
                {"name":"title","components":[{"type":"Decor","fields":{"partner":{"ref":"","component":"Decor"},"label":"title"}}]}]}]}
            """);
    }

    private static void WriteBytes(ContentFixture fixture, string relative, byte[] bytes)
    {
        var path = Path.Combine(fixture.Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A mono 16-bit PCM WAV at 22050 Hz.</summary>
    private static byte[] Wav(short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 bytes for WAVE, 24 for the format
        // chunk and 8 for the data header make 36, plus the samples. Four samples take 8 bytes, so
        // 44 is written.
        writer.Write(36 + data.Length);
        writer.Write("WAVEfmt "u8);
        // The format chunk is 16 bytes long: PCM, one channel, the sample rate, 44100 bytes per
        // second, 2 bytes per frame and 16 bits per sample.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        writer.Write(22050 * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        return stream.ToArray();
    }
}
