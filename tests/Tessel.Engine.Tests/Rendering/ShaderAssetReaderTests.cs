/*
 * Checks the path from shader text to compiled program: ShaderAssetReader parses directives and
 * sections into a ShaderAsset, the asset builds its sources with a define for each enabled
 * keyword, and ShaderLibrary caches the programs by keyword set. The parsing tests work on strings
 * alone, while the program test counts what a null back end holds. One test reads the shader
 * folder itself and pins the names found there.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

public class ShaderAssetReaderTests
{
    /// <summary>
    /// The #version lines start with the same sign as the directives but belong to the section they
    /// stand in, so they must come through as source text. The two keywords let tests tell one bit
    /// from another.
    /// </summary>
    private const string Sample = """
        // a comment
        #shader Test/Glow
        #queue 2101
        #blend additive
        #property _Alpha float 0.5
        #property _Color color 1 0.5 0 1
        #property _NoiseTex texture grey
        #keyword GeryEffect
        #keyword IceEffect
        #vertex
        #version 330
        void main() { gl_Position = vec4(0.0); }
        #fragment
        #version 330
        out vec4 c;
        void main() { c = vec4(1.0); }
        """;

    [Fact]
    public void Directives_and_sections_are_read()
    {
        ShaderAsset shader = ShaderAssetReader.Read(Sample, "glow.shader");

        Assert.Equal(("Test/Glow", 2101, BlendMode.Additive), (shader.Name, shader.RenderQueue, shader.Blend));
        Assert.Equal(["GeryEffect", "IceEffect"], shader.Keywords);
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), shader.FindProperty("_Color")!.DefaultValue);
        // A float property keeps its value in the x of the same vector that holds a color.
        Assert.Equal(0.5f, shader.FindProperty("_Alpha")!.DefaultValue.x);
        Assert.Equal("grey", shader.FindProperty("_NoiseTex")!.DefaultTexture);
        Assert.StartsWith("#version 330\nvoid main()", shader.VertexSource);
        Assert.Contains("c = vec4(1.0);", shader.FragmentSource);
    }

    [Fact]
    public void Enabled_keywords_become_defines_after_the_version_line()
    {
        ShaderAsset shader = ShaderAssetReader.Read(Sample, "glow.shader");
        uint ice = shader.KeywordBit("IceEffect");

        // An empty keyword mask inserts nothing, so the built source equals the parsed one.
        Assert.Equal(shader.VertexSource, shader.BuildVertexSource(0));
        Assert.StartsWith("#version 330\n#define IceEffect\nout vec4 c;", shader.BuildFragmentSource(ice));
        // An undeclared keyword yields no bit rather than an exception, so adding it to a mask
        // leaves the mask as it was.
        Assert.Equal(0u, shader.KeywordBit("RedEffect"));
    }

    /// <summary>
    /// GLSL lets only comments and white space stand before #version, so a define put above it
    /// would break compilation. The rows cover a comment ahead of the version line, a version line
    /// that ends the text without a line break, and no version line at all, where the define goes
    /// first. Each expected text ends in a line break though its input has none.
    /// </summary>
    [Theory]
    [InlineData("// note\n#version 330\nvoid main() {}", "// note\n#version 330\n#define K\nvoid main() {}\n")]
    [InlineData("#version 330", "#version 330\n#define K\n")]
    [InlineData("void main() {}", "#define K\nvoid main() {}\n")]
    public void Defines_follow_the_version_line_wherever_it_is(string fragment, string expected)
    {
        ShaderAsset shader = ShaderAssetReader.Read("#shader A\n#keyword K\n#vertex\nv\n#fragment\n" + fragment, "a.shader");
        Assert.Equal(expected, shader.BuildFragmentSource(shader.KeywordBit("K")));
    }

    [Theory]
    [InlineData("#queue 3000\n#vertex\nx\n#fragment\ny", ":1: the file names no shader")]
    [InlineData("#shader A\n#blend glitter\n#vertex\nx\n#fragment\ny", ":2: '#blend glitter'")]
    [InlineData("#shader A\n#property _A float\n#vertex\nx\n#fragment\ny", ":2: a property reads")]
    [InlineData("#shader A\n#property _A color 1 1 1\n#vertex\nx\n#fragment\ny", ":2: a color property takes 4")]
    [InlineData("#shader A\n#property _A float NaN\n#vertex\nx\n#fragment\ny", ":2: 'NaN' is not a number")]
    [InlineData("#shader A\n#property _T texture purple\n#vertex\nx\n#fragment\ny", ":2: a texture property defaults")]
    [InlineData("#shader A\n#property _A float 1\n#property _A float 2\n#vertex\nx\n#fragment\ny", ":3: property '_A' is declared twice")]
    [InlineData("#shader A\n#keyword K\n#keyword K\n#vertex\nx\n#fragment\ny", ":3: keyword 'K' is repeated")]
    [InlineData("#shader A\n#vertex\nx\n", "needs a non-empty #vertex and #fragment")]
    [InlineData("#shader A\n#vertex\nx\n#fragment\ny\n#vertex\nz", ":6: a second #vertex section")]
    public void Broken_files_name_the_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ShaderAssetReader.Read(text, "broken.shader"));
        Assert.StartsWith("broken.shader:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_base_set_loads_with_the_names_materials_ask_for()
    {
        var library = new ShaderLibrary();
        library.LoadFolder(ShaderLibrary.BaseShaderFolder);

        string[] expected =
        [
            "Quarro/HideNullTexture", "Quarro/Particles/Additive", "Quarro/Transparent", "Quarro/SpriteDefaltBg",
            "Quarro/Diffuse", "Quarro/TransparentInstancing", "Quarro/SpriteDefaltChar", "Quarro/Particles/Additive_UI",
            "Outline", "UI/Default", "UI/Gray", "UI/MaskHole", "UI/SdfText", "UI/TimeSweep", "Quarro/Model", "World/TileObject",
        ];
        // Both sides are sorted, so load order does not matter, but a missing, extra or
        // differently spelled name fails. The spellings are therefore part of the contract and
        // have to change together with the shader files.
        Assert.Equal(expected.Order(), library.Names.Order());
        Assert.True(library.TryGet("Quarro/Transparent", out ShaderAsset transparent));
        Assert.NotEqual(0u, transparent.KeywordBit("GeryEffect"));
        Assert.True(library.TryGet("UI/MaskHole", out ShaderAsset mask));
        Assert.NotNull(mask.FindProperty("_Silder"));
    }

    [Fact]
    public void Programs_are_compiled_once_per_keyword_set()
    {
        var backend = new NullRenderBackend();
        var library = new ShaderLibrary();
        ShaderAsset shader = ShaderAssetReader.Read(Sample, "glow.shader");
        library.Add(shader);

        // Mask 0 is asked for twice and the grey mask once, so three requests leave two programs.
        // The repeated request must return the first handle, and releasing must bring the back
        // end's count down to zero.
        ShaderProgramHandle plain = library.GetProgram(backend, shader, 0);
        ShaderProgramHandle grey = library.GetProgram(backend, shader, shader.KeywordBit("GeryEffect"));

        Assert.Equal(plain, library.GetProgram(backend, shader, 0));
        Assert.NotEqual(plain, grey);
        Assert.Equal(2, backend.ShaderProgramCount);
        library.ReleasePrograms(backend);
        Assert.Equal(0, backend.ShaderProgramCount);
    }
}
