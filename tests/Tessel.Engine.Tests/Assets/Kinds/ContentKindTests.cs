/*
 * Decodes each content kind from an archive payload into its engine object and checks how assets
 * refer to one another. OpenArt loads and registers the shader and art archives that most tests
 * start from; references then resolve within the asset's own archive, or through ArchiveRegistry
 * when they name a path. Unloading with assets also ends the life of what they own, which the font
 * tests follow down to a shared system face. Damaged payloads must fail with the asset's name and
 * a reason.
 */
using System.Text;
using Tessel.Engine.Assets;
using Tessel.Engine.Fonts;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tests.Audio;
using Tessel.Engine.Tests.Fonts;

namespace Tessel.Engine.Tests.Assets.Kinds;

public sealed class ContentKindTests : EngineTest
{
    /// <summary>
    /// Registers the shader archive as well, because the material "tinted" gives only a shader name
    /// and no archive. Without a loaded archive holding that shader, loading the material throws.
    /// </summary>
    private static Archive OpenArt()
    {
        var shaders = Archive.LoadFromMemory(KindFixtures.ShaderArchive());
        ArchiveRegistry.Register("shader/resourceshader", shaders);
        var art = Archive.LoadFromMemory(KindFixtures.ArtArchive());
        ArchiveRegistry.Register("texture/art", art);
        return art;
    }

    [Fact]
    public void Textures_decode_from_png_and_from_the_raw_form()
    {
        var art = OpenArt();

        var page = art.LoadAsset<TextureAsset>("page")!.Value;
        var raw = art.LoadAsset<TextureAsset>("raw")!.Value;

        Assert.Equal((8, 4, "page"), (page.Width, page.Height, page.Name));
        Assert.Equal(new Color32(255, 0, 0, 255), page.GetPixel(0, 0));
        // Decoding fills the pixels only; the texture has no handle yet.
        Assert.True(page.Handle.IsNone);
        Assert.Equal((TextureFormat.Rgb565, 2, 1), (raw.Format, raw.Width, raw.Height));
        // The raw bytes are little-endian RGB565: 00 F8 is 0xF800, with all five red bits set, and
        // E0 07 is 0x07E0, with all six green bits set. Full fields widen to 255.
        Assert.Equal(new Color32(255, 0, 0, 255), raw.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), raw.GetPixel(1, 0));
    }

    [Fact]
    public void A_sprite_cuts_its_rectangle_from_a_texture_of_its_own_archive()
    {
        var art = OpenArt();

        var icon = art.LoadAsset<SpriteAsset>("icon")!;
        var frame = icon.ToFrame();

        // The sprite's reference has no archive key, so it resolves in its own archive and shares
        // the texture object that a direct load returns, not a second decoded copy.
        Assert.Same(art.LoadAsset<TextureAsset>("page")!.Value, icon.Value.Texture);
        Assert.Equal((new Rect(0, 0, 4, 4), new Vector2(0, 1), 4f), (icon.Value.Rect, icon.Value.Pivot, icon.Value.PixelsPerUnit));
        Assert.Equal(new Vector4(1, 1, 1, 1), icon.Border);
        Assert.Equal((icon.Value.Texture, new Vector4(1, 1, 1, 1), "icon"), (frame.Texture, frame.Border, frame.Name));
    }

    [Fact]
    public void An_atlas_is_named_by_its_tag_and_hands_out_new_sprites_that_leave_the_atlas_whole()
    {
        var art = OpenArt();
        var atlas = art.LoadAsset<SpriteAtlasAsset>("ui_common")!;

        // Both sprites are taken before one is destroyed, so the checks below show that the other
        // sprite, the atlas and the shared page texture all survive it.
        var right = atlas.GetSprite("right")!;
        var again = atlas.GetSprite("right")!;
        Objects.DestroyImmediate(right);

        Assert.Equal(("ui_common", "ui_common"), (atlas.Tag, atlas.Value.Name));
        // Sorted before comparing, so the test does not fix an order for SpriteNames.
        Assert.Equal(["left", "right"], atlas.SpriteNames.Order());
        Assert.NotSame(right, again);
        Assert.Equal((new Rect(4, 0, 4, 4), new Vector4(0, 1, 0, 1)), (again.Value.Rect, again.Border));
        Assert.Null(atlas.GetSprite("missing"));
        Assert.True(EngineObject.Alive(atlas));
        Assert.True(again.Value.Texture.IsReadable);
    }

    [Fact]
    public void A_material_takes_its_shader_from_a_loaded_archive_and_its_values_and_texture_from_the_record()
    {
        var art = OpenArt();

        var material = art.LoadAsset<MaterialAsset>("tinted")!.Value;

        Assert.Equal(KindFixtures.ShaderName, material.Shader.Name);
        // Both values override the shader's own: its text declares queue 3000 and an _Alpha
        // default of 1.
        Assert.Equal((3100, 0.5f), (material.RenderQueue, material.GetFloat("_Alpha")));
        // The record's "#FF000080" ends in the alpha byte 0x80, which is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), material.GetColor("_Color"));
        // The shader text declares no _Center property, yet the value from the record is kept and
        // can be read back.
        Assert.Equal(new Vector4(1, 2, 3, 4), material.GetVector("_Center"));
        Assert.Same(art.LoadAsset<TextureAsset>("page")!.Value, material.MainTexture);
        Assert.True(material.IsKeywordEnabled("GeryEffect"));
        // The keyword gets a bit in the mask; the shader declares it with a #keyword line.
        Assert.NotEqual(0u, material.KeywordMask);
    }

    [Fact]
    public void A_mesh_reads_every_channel()
    {
        var mesh = OpenArt().LoadAsset<MeshAsset>("quad")!.Value;

        // Positions are a flat list of three numbers per vertex, so 12 numbers make 4 vertices.
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(new Vector3(1, 1, 0), mesh.Vertices[2]);
        Assert.Equal(new Vector2(1, 0), mesh.Uv[1]);
        // The record's "uv1" channel becomes Uv2 on the mesh, one step up in numbering.
        Assert.Equal(4, mesh.Uv2.Length);
        Assert.Equal(new Color32(0, 255, 0, 255), mesh.Colors32[1]);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
    }

    [Fact]
    public void Fonts_clips_and_shaders_decode_from_their_file_bytes()
    {
        var bytes = new ArchiveWriter()
            .Add("CN Regular SDF", FontAsset.Kind, File.ReadAllBytes(TestFonts.RequireWqy()))
            .Add("bgm/town", AudioClipAsset.Kind, WavBuilder.Build([0f, 0.5f, -0.5f, 0f], 1, 22050, 1, 16))
            .AddText("Quarro/Tint", ShaderFileAsset.Kind, KindFixtures.ShaderText)
            .ToArray();
        var archive = Archive.LoadFromMemory(bytes);

        var font = archive.LoadAsset<FontAsset>("CN Regular SDF")!;
        using var glyphs = font.CreateSdfFont();
        var shader = archive.LoadAsset<ShaderFileAsset>("Quarro/Tint")!.Value;
        var clip = archive.LoadAsset<AudioClipAsset>("bgm/town")!.Value;

        Assert.True(font.Value.HasGlyph('中'));
        Assert.True(glyphs.RequestCharacters("中"));
        // These come from the #queue and #blend lines of the shader text.
        Assert.Equal((3000, BlendMode.Alpha), (shader.RenderQueue, shader.Blend));
        Assert.Equal((4, 1, 22050), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(0.5f, clip.Data[1], 0.001f);
        archive.Unload(true);
        // The face belongs to the asset, so unloading with assets disposes it and a reference kept
        // by the caller stops working.
        Assert.Throws<ObjectDisposedException>(() => font.Value.HasGlyph('a'));
    }

    [Fact]
    public void A_font_descriptor_takes_the_machines_cjk_font_at_its_size()
    {
        // The returned path goes unused, since the descriptor makes the engine find the font
        // itself.
        TestFonts.RequireWqy();
        // A font payload is either a font file or a JSON descriptor. The space before the brace
        // checks that leading whitespace does not make the descriptor pass for a font file.
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("CN Regular SDF", FontAsset.Kind, """ {"system": true, "size": 64}""")
            .ToArray());

        var font = archive.LoadAsset<FontAsset>("CN Regular SDF")!;
        using var glyphs = font.CreateSdfFont();

        Assert.True(font.Value.HasGlyph('资'));
        Assert.Equal((64, 64), (font.SamplingSize, glyphs.SamplingSize));
        archive.Unload(true);
    }

    /// <summary>A hostile archive can repeat a descriptor of a few bytes many times; each must not read the whole system font again.</summary>
    [Fact]
    public void Font_descriptors_borrow_one_face_of_the_system_font_which_goes_with_the_last_of_them()
    {
        TestFonts.RequireWqy();
        var writer = new ArchiveWriter();
        for (var i = 0; i < 20; i++)
        {
            writer.AddText("font" + i, FontAsset.Kind, """{"system": true}""");
        }
        var first = Archive.LoadFromMemory(writer.ToArray());
        var second = Archive.LoadFromMemory(new ArchiveWriter().AddText("again", FontAsset.Kind, """{"system": true, "size": 32}""").ToArray());
        var location = FontLocator.Locate();

        // ToArray runs the lazy query here, so all 21 loads have happened before the borrowers are
        // counted.
        var faces = Enumerable.Range(0, 20).Select(i => first.LoadAsset<FontAsset>("font" + i)!.Value).Append(second.LoadAsset<FontAsset>("again")!.Value).ToArray();

        // The face is shared across archives and sizes: the last descriptor asks for size 32 and
        // still gets the same one.
        Assert.All(faces, face => Assert.Same(faces[0], face));
        // The count is absolute, 20 + 1, so a borrower of the same font left over from elsewhere
        // would break it.
        Assert.Equal(21, SharedFontFaces.Borrowers(location));
        first.Unload(true);
        // Unloading the first archive returns 20 loans; the one left keeps the face usable until
        // the second archive goes.
        Assert.Equal(1, SharedFontFaces.Borrowers(location));
        Assert.True(faces[0].HasGlyph('资'));
        second.Unload(true);
        Assert.Equal(0, SharedFontFaces.Borrowers(location));
        Assert.Throws<ObjectDisposedException>(() => faces[0].HasGlyph('a'));
    }

    [Fact]
    public void A_sprite_resolves_a_texture_of_another_loaded_archive_by_its_path()
    {
        OpenArt();
        // "Texture/Art" finds the archive registered as "texture/art", so paths ignore case. With
        // no rect in the record, the sprite covers the whole 8 × 4 page.
        var other = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("borrowed", SpriteAsset.Kind, """{"texture":{"archive":"Texture/Art","asset":"page"}}""")
            .ToArray());

        var sprite = other.LoadAsset<SpriteAsset>("borrowed")!.Value;

        Assert.Equal(new Rect(0, 0, 8, 4), sprite.Rect);
        Assert.Equal("page", sprite.Texture.Name);
    }

    [Fact]
    public void An_async_load_of_every_asset_resolves_references_off_the_main_thread_and_completes_on_it()
    {
        var art = OpenArt();
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts at -1, which is no managed thread id, so a callback that never ran fails the
        // comparison below.
        var completedOn = -1;

        var request = art.LoadAllAssetsAsync<Asset>();
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // Pumps on this thread, where the completion callback has to arrive.
        ArchiveFixtures.PumpUntil(() => request.IsDone);

        Assert.Equal(mainThread, completedOn);
        Assert.Equal(6, request.AllAssets.Length);
        // References resolved during the async load share the cached texture instead of decoding
        // another.
        Assert.Same(art.LoadAsset<TextureAsset>("page")!.Value, art.LoadAsset<MaterialAsset>("tinted")!.Value.MainTexture);
        Assert.DoesNotContain(LoggedLines, line => line.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_material_texture_of_an_archive_not_loaded_stays_empty_with_a_warning()
    {
        // Supplies the shader "Quarro/Tint". A missing shader is an error, whereas a missing
        // texture, tested here, only leaves the slot empty and logs a warning.
        OpenArt();
        var other = Archive.LoadFromMemory(new ArchiveWriter()
            .AddText("m", MaterialAsset.Kind, """{"shader":"Quarro/Tint","textures":{"_MainTex":{"archive":"texture/gone","asset":"page"}}}""")
            .ToArray());

        var material = other.LoadAsset<MaterialAsset>("m")!.Value;

        Assert.Null(material.MainTexture);
        Assert.Contains(LoggedLines, line => line.StartsWith("Warning:", StringComparison.Ordinal) && line.Contains("texture/gone"));
    }

    /// <summary>
    /// Each row holds a kind, its payload and a fragment of the expected message. The rect
    /// [6,0,4,4] ends at 6 + 4 = 10 on a page 8 wide, and a border of 3 + 3 = 6 exceeds a rect 4
    /// wide. Two vertices need four uv numbers but get two, and a mesh of one vertex allows only
    /// index 0. Unknown keys are refused, not ignored.
    /// </summary>
    public static TheoryData<string, string, string> DamagedPayloads => new()
    {
        { TextureAsset.Kind, "not an image", "Not a readable PNG or JPEG" },
        { TextureAsset.Kind, "TEX1\u0002", "cut short" },
        { SpriteAsset.Kind, """{"texture":{"asset":"page"},"rect":[6,0,4,4]}""", "not inside" },
        { SpriteAsset.Kind, """{"texture":{"asset":"nothing"}}""", "not loaded" },
        { SpriteAsset.Kind, """{"texture":{"asset":"page"},"border":[3,0,3,0],"rect":[0,0,4,4]}""", "does not fit" },
        { SpriteAsset.Kind, """{"texture":{"asset":"page"},"size":3}""", "unknown key \"size\"" },
        { SpriteAtlasAsset.Kind, """{"texture":{"asset":"page"},"sprites":[{"name":"a"},{"name":"a"}]}""", "two sprites named 'a'" },
        { SpriteAtlasAsset.Kind, """{"sprites":[{"name":"a"}]}""", "names none" },
        { MaterialAsset.Kind, """{"shader":"Quarro/Unknown"}""", "no loaded archive holds" },
        { MaterialAsset.Kind, """{"shader":"Quarro/Tint","floats":{"_Alpha":"half"}}""", "must be a number" },
        { MeshAsset.Kind, """{"positions":[0,0,0, 1,0,0],"uv":[0,0]}""", "needs 2 per vertex for 2 vertices" },
        { MeshAsset.Kind, """{"positions":[0,0,0],"indices":[0,0,1]}""", "outside its 1 vertices" },
        { MeshAsset.Kind, "[1,2]", "must be a JSON object" },
        { FontAsset.Kind, "not a font at all", "neither a TrueType" },
        { AudioClipAsset.Kind, "RIFF\u0000\u0000\u0000\u0000WAVEfmt ", "WAV 'bad'" },
        { AudioClipAsset.Kind, "MThd", "neither a WAV nor an Ogg Vorbis" },
        { FontAsset.Kind, """{"system": true, "path": "/etc/passwd"}""", "unknown key \"path\"" },
        { FontAsset.Kind, """{"system": true, "size": 3}""", "from 8 to 256" },
        { ShaderFileAsset.Kind, "#shader X\n#blend sideways\n#vertex\n#fragment\n", "is not a directive" },
    };

    [Theory]
    [MemberData(nameof(DamagedPayloads))]
    public void A_damaged_payload_fails_to_load_with_its_name_and_reason(string kind, string payload, string reason)
    {
        // Supplies the shader for the row with a bad float, as "page" below supplies the sprites'
        // texture. Each row then fails for its own damage and not for a missing reference.
        OpenArt();
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .Add("page", TextureAsset.Kind, KindFixtures.Png(8, 4))
            .Add("bad", kind, Encoding.Latin1.GetBytes(payload))
            .ToArray());

        // Loading in table order decodes "page" first, so the error comes from "bad".
        var error = Assert.Throws<ArchiveException>(() => archive.LoadAllAssets());

        Assert.Contains("'bad'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_raw_texture_of_a_format_the_runtime_does_not_decode_is_refused()
    {
        // Sixteen bytes are exactly one 4 × 4 ASTC block, so the size is right and the refusal
        // concerns the format alone.
        var archive = Archive.LoadFromMemory(new ArchiveWriter()
            .Add("astc", TextureAsset.Kind, TextureAsset.EncodeRaw(4, 4, TextureFormat.Astc4X4, new byte[16]))
            .ToArray());

        var error = Assert.Throws<ArchiveException>(() => archive.LoadAsset<TextureAsset>("astc"));

        Assert.Contains("does not decode", error.Message);
    }
}
