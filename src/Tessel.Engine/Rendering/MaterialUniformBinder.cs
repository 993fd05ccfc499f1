namespace Tessel.Engine.Rendering;

/// <summary>
/// Uploads a material's values to the program it is drawn with: every property the program uses, the material's
/// value or else the shader's default; textures other than the main one on units 1 and up (the main texture is the
/// draw item's own). Uniform locations are looked up once per program.
/// </summary>
public sealed class MaterialUniformBinder
{
    private readonly Dictionary<(ShaderProgramHandle Program, ShaderAsset Shader), int[]> locations = [];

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
                    TextureHandle handle = texture is { Handle.IsNone: false } ? texture.Handle : BuiltInTextures.Get(property.DefaultTexture).Handle;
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
    }

    /// <summary>Forgets the locations of a program that was destroyed.</summary>
    public void Forget(ShaderProgramHandle program)
    {
        foreach (var key in locations.Keys.Where(k => k.Program == program).ToList())
        {
            locations.Remove(key);
        }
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
