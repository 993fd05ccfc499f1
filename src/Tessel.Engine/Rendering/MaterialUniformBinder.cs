namespace Tessel.Engine.Rendering;

/// <summary>
/// Uploads a material's values to the program it is drawn with: every property the program uses, the material's
/// value or else the shader's default; textures other than the main one on units 1 and up (the main texture is the
/// draw item's own); then the global values the shader does not declare as its own properties. Uniform locations
/// are looked up once per program.
/// </summary>
public sealed class MaterialUniformBinder
{
    private readonly Dictionary<(ShaderProgramHandle Program, ShaderAsset Shader), int[]> locations = [];
    private readonly Dictionary<(ShaderProgramHandle Program, string Name), int> globalLocations = [];

    public void Apply(IRenderBackend backend, ShaderProgramHandle program, Material material)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(material);
        ShaderAsset shader = material.Shader;
        int[] programLocations = Locations(backend, program, shader);
        Span<float> values = stackalloc float[4];
        int unit = 1;
        for (int i = 0; i < programLocations.Length; i++)
        {
            int location = programLocations[i];
            ShaderProperty property = shader.Properties[i];
            if (location < 0)
            {
                continue;
            }

            if (property.Kind == ShaderPropertyKind.Texture)
            {
                if (property.Name != Material.MainTextureName)
                {
                    Texture2D? texture = material.GetTexture(property.Name);
                    TextureHandle handle = texture?.HandleForDrawing() is { IsNone: false } drawn ? drawn : BuiltInTextures.Get(property.DefaultTexture).Handle;
                    backend.SetUniformTexture(program, location, unit++, handle);
                }

                continue;
            }

            Vector4 value = material.GetVector(property.Name);
            values[0] = value.x;
            values[1] = value.y;
            values[2] = value.z;
            values[3] = value.w;
            backend.SetUniform(program, location, property.Kind == ShaderPropertyKind.Float ? values[..1] : values);
        }

        ApplyGlobals(backend, program, shader, values, unit);
    }

    /// <summary>Forgets the locations of a program that was destroyed.</summary>
    public void Forget(ShaderProgramHandle program)
    {
        foreach (var key in locations.Keys.Where(k => k.Program == program).ToList())
        {
            locations.Remove(key);
        }

        foreach (var key in globalLocations.Keys.Where(k => k.Program == program).ToList())
        {
            globalLocations.Remove(key);
        }
    }

    private void ApplyGlobals(IRenderBackend backend, ShaderProgramHandle program, ShaderAsset shader, Span<float> values, int unit)
    {
        var numbers = GlobalShader.NumberValues;
        while (numbers.MoveNext())
        {
            (string name, (Vector4 value, int count)) = numbers.Current;
            int location = GlobalLocation(backend, program, shader, name);
            if (location >= 0)
            {
                values[0] = value.x;
                values[1] = value.y;
                values[2] = value.z;
                values[3] = value.w;
                backend.SetUniform(program, location, values[..count]);
            }
        }

        var textures = GlobalShader.TextureValues;
        while (textures.MoveNext())
        {
            (string name, Texture2D? texture) = textures.Current;
            int location = GlobalLocation(backend, program, shader, name);
            if (location >= 0)
            {
                TextureHandle handle = texture?.HandleForDrawing() is { IsNone: false } drawn ? drawn : BuiltInTextures.White.Handle;
                backend.SetUniformTexture(program, location, unit++, handle);
            }
        }
    }

    /// <summary>-1 when the program lacks the uniform or the shader declares it as a property of its own.</summary>
    private int GlobalLocation(IRenderBackend backend, ShaderProgramHandle program, ShaderAsset shader, string name)
    {
        if (!globalLocations.TryGetValue((program, name), out int location))
        {
            location = shader.FindProperty(name) != null ? -1 : backend.GetUniformLocation(program, name);
            globalLocations[(program, name)] = location;
        }

        return location;
    }

    private int[] Locations(IRenderBackend backend, ShaderProgramHandle program, ShaderAsset shader)
    {
        if (!locations.TryGetValue((program, shader), out int[]? found))
        {
            found = new int[shader.Properties.Count];
            for (int i = 0; i < found.Length; i++)
            {
                found[i] = backend.GetUniformLocation(program, shader.Properties[i].Name);
            }

            locations[(program, shader)] = found;
        }

        return found;
    }
}
