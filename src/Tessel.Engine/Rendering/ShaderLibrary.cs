namespace Tessel.Engine.Rendering;

/// <summary>
/// Shaders by name, and their compiled programs per keyword set. Until the shader archive is read, the base set is
/// loaded from the ".shader" files shipped next to the engine (<see cref="BaseShaderFolder"/>).
/// </summary>
public sealed class ShaderLibrary
{
    public const string FileExtension = ".shader";

    private static readonly Lock BaseGate = new();
    [ProcessWide("the engine's base shader files, parsed once; they never change while the process runs")]
    private static ShaderLibrary? baseSet;

    private readonly Dictionary<string, ShaderAsset> shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<(ShaderAsset Asset, uint Mask), ShaderProgramHandle> programs = [];

    /// <summary>Where the build copies the engine's base shader set.</summary>
    public static string BaseShaderFolder => Path.Combine(AppContext.BaseDirectory, "shaders");

    public IReadOnlyCollection<string> Names => shaders.Keys;

    /// <summary>A shader of the engine's base set by its name, read from <see cref="BaseShaderFolder"/> once; false when that folder lacks it.</summary>
    public static bool TryGetBase(string name, out ShaderAsset shader)
    {
        lock (BaseGate)
        {
            if (baseSet is null)
            {
                baseSet = new ShaderLibrary();
                if (Directory.Exists(BaseShaderFolder))
                {
                    baseSet.LoadFolder(BaseShaderFolder);
                }
            }
            return baseSet.TryGet(name, out shader);
        }
    }

    /// <summary>Adds a shader; a later one with the same name replaces the earlier.</summary>
    public void Add(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shaders[shader.Name] = shader;
    }

    /// <summary>Reads every ".shader" file of a folder. A broken file stops the load with its name and line.</summary>
    public void LoadFolder(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*" + FileExtension).Order(StringComparer.Ordinal))
        {
            Add(ShaderAssetReader.Read(File.ReadAllText(file), Path.GetFileName(file)));
        }
    }

    public bool TryGet(string name, out ShaderAsset shader) => shaders.TryGetValue(name, out shader!);

    /// <summary>
    /// The program for a shader with a set of its keywords on, compiled the first time it is asked for with every
    /// number property at its default (GLSL would start them at zero, which hides most things).
    /// </summary>
    /// <exception cref="ShaderCompileException">The variant does not compile.</exception>
    public ShaderProgramHandle GetProgram(IRenderBackend backend, ShaderAsset shader, uint keywordMask)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(shader);
        if (!programs.TryGetValue((shader, keywordMask), out ShaderProgramHandle program))
        {
            program = backend.CompileShaderProgram(shader.BuildVertexSource(keywordMask), shader.BuildFragmentSource(keywordMask));
            programs[(shader, keywordMask)] = program;
            SetNumberDefaults(backend, shader, program);
        }

        return program;
    }

    private static void SetNumberDefaults(IRenderBackend backend, ShaderAsset shader, ShaderProgramHandle program)
    {
        Span<float> values = stackalloc float[4];
        foreach (ShaderProperty property in shader.Properties)
        {
            if (property.Kind == ShaderPropertyKind.Texture)
            {
                continue;
            }

            Vector4 value = property.DefaultValue;
            values[0] = value.x;
            values[1] = value.y;
            values[2] = value.z;
            values[3] = value.w;
            backend.SetUniform(program, backend.GetUniformLocation(program, property.Name), property.Kind == ShaderPropertyKind.Float ? values[..1] : values);
        }
    }

    /// <summary>Destroys every compiled program, for a back end that is going away.</summary>
    public void ReleasePrograms(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (ShaderProgramHandle program in programs.Values)
        {
            backend.DestroyShaderProgram(program);
        }

        programs.Clear();
    }
}
