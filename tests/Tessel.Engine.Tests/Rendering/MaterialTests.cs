/*
 * Checks how a material's values, keywords and textures are resolved against its shader, and how
 * they reach the back end. A value set on the material wins over the shader's default, and a
 * global value applies only to names the shader doesn't declare. The upload tests get a program
 * from a ShaderLibrary, put it in a draw item together with the material, sort the list and submit
 * it, then read the uniforms back from a null back end.
 */
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Tests.Rendering;

/// <summary>
/// Tests here replace the static RenderDevice.Backend, and xUnit doesn't run classes of one
/// collection in parallel, so they can't disturb others that share the device.
/// </summary>
[Collection(RenderDeviceCollection.Name)]
public class MaterialTests : EngineTest
{
    /// <summary>
    /// Shared by the tests, which change only materials built on it. The defaults declared here are
    /// the numbers they expect back, so changing one breaks assertions below.
    /// </summary>
    private static readonly ShaderAsset Glow = ShaderAssetReader.Read("""
        #shader Test/Glow
        #queue 3000
        #property _Alpha float 0.5
        #property _Color color 1 0.5 0 1
        #property _MainTex texture white
        #property _NoiseTex texture grey
        #keyword GeryEffect
        #keyword IceEffect
        #vertex
        v
        #fragment
        f
        """, "glow.shader");

    [Fact]
    public void Unset_values_read_as_the_shader_defaults_and_set_ones_win()
    {
        var material = new Material(Glow);
        Assert.Equal(0.5f, material.GetFloat("_Alpha"));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), material.GetColor("_Color"));
        // A name the shader doesn't declare reads as zero and doesn't throw.
        Assert.Equal(0f, material.GetFloat("_Unknown"));

        material.SetFloat("_Alpha", 0.25f);
        // Overrides the queue of 3000 that the shader declares.
        material.RenderQueue = 2101;

        Assert.Equal(0.25f, material.GetFloat("_Alpha"));
        Assert.Equal(2101, material.RenderQueue);
        Assert.True(material.HasProperty("_NoiseTex"));
        Assert.False(material.HasProperty("_RimPower"));
    }

    [Fact]
    public void Keywords_the_shader_declares_make_up_the_mask_and_others_are_only_remembered()
    {
        var material = new Material(Glow);
        material.EnableKeyword("IceEffect");
        // The shader doesn't declare this keyword, so it gets no bit: the mask equals that of
        // IceEffect alone, and falls to 0 when IceEffect is disabled, although PoEffect is still
        // on.
        material.EnableKeyword("PoEffect");

        Assert.Equal(Glow.KeywordBit("IceEffect"), material.KeywordMask);
        Assert.True(material.IsKeywordEnabled("PoEffect"));
        material.DisableKeyword("IceEffect");
        Assert.Equal(0u, material.KeywordMask);
    }

    [Fact]
    public void Copies_are_independent_and_every_change_bumps_the_version()
    {
        var original = new Material(Glow) { Name = "glow" };
        original.SetColor("_Color", Color.Red);
        original.EnableKeyword("GeryEffect");
        var copy = new Material(original);
        // Taken after the copy is made, so the comparison covers only the two changes that follow.
        int version = copy.Version;

        copy.SetColor("_Color", Color.Blue);
        copy.DisableKeyword("GeryEffect");

        Assert.Equal(Color.Red, original.GetColor("_Color"));
        Assert.True(original.IsKeywordEnabled("GeryEffect"));
        Assert.Equal("glow", copy.Name);
        Assert.True(copy.Version > version);
    }

    [Fact]
    public void Submitted_materials_upload_their_values_and_default_textures()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        var library = new ShaderLibrary();
        var material = new Material(Glow);
        material.SetFloat("_Alpha", 0.75f);
        ShaderProgramHandle program = library.GetProgram(backend, Glow, material.KeywordMask);
        var list = new DrawList();
        // The item needs both: Shader says which program receives the uniforms, and Material
        // supplies the values that Submit uploads.
        list.AddQuad(new DrawItem { Shader = program, Material = material }, default, default, default, default);
        list.Sort();

        backend.Submit(list, default);

        Assert.Equal([0.75f], backend.GetUniform(program, "_Alpha")!);
        Assert.Equal([1f, 0.5f, 0f, 1f], backend.GetUniform(program, "_Color")!);
        Assert.Equal(BuiltInTextures.Get("grey").Handle, backend.GetUniformTexture(program, "_NoiseTex"));
        // _MainTex is the exception among the texture properties: it declares white as its
        // default, yet no texture is set for it here, while _NoiseTex gets the built-in grey.
        Assert.True(backend.GetUniformTexture(program, "_MainTex").IsNone);
    }

    [Fact]
    public void Items_with_different_materials_do_not_share_a_batch()
    {
        var a = new Material(Glow);
        var b = new Material(Glow);
        var list = new DrawList();
        // Both materials have the same shader and equal values, so the break between a, a and b
        // shows that batches compare the material object, not its contents.
        list.AddQuad(new DrawItem { Material = a }, default, default, default, default);
        list.AddQuad(new DrawItem { Material = a }, default, default, default, default);
        list.AddQuad(new DrawItem { Material = b }, default, default, default, default);
        list.Sort();

        Assert.Equal(2, DrawBatches.Count(list));
    }

    [Fact]
    public void Global_values_reach_programs_unless_the_shader_owns_the_name()
    {
        var backend = new NullRenderBackend();
        RenderDevice.Backend = backend;
        var library = new ShaderLibrary();
        var material = new Material(Glow);
        ShaderProgramHandle program = library.GetProgram(backend, Glow, 0);
        var list = new DrawList();
        list.AddQuad(new DrawItem { Shader = program, Material = material }, default, default, default, default);
        list.Sort();
        GlobalShader.SetFloat("_WorkDistance", 12f);
        GlobalShader.SetVector("_PlayerPos", new Vector4(1f, 2f, 3f, 0f));
        // The shader declares _Alpha, so this 0.1 is ignored and the default 0.5 is uploaded, even
        // though the material never set the property itself.
        GlobalShader.SetFloat("_Alpha", 0.1f);
        GlobalShader.EnableKeyword("IceEffect");

        backend.Submit(list, default);

        Assert.Equal([12f], backend.GetUniform(program, "_WorkDistance")!);
        Assert.Equal([1f, 2f, 3f, 0f], backend.GetUniform(program, "_PlayerPos")!);
        Assert.Equal([0.5f], backend.GetUniform(program, "_Alpha")!);
        // A global keyword is translated into the bits of the given shader, so the mask has
        // meaning only together with that shader.
        Assert.Equal(Glow.KeywordBit("IceEffect"), GlobalShader.KeywordMaskFor(Glow));
    }
}
