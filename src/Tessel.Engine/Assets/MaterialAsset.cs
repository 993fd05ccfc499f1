/*
 * Builds a material from a JSON record and wraps it as an asset. Decode checks the keys, finds the
 * shader the material is constructed on, then applies the optional settings group by group, with
 * Entries supplying the pairs of each group. References to shaders and textures go through the
 * AssetReferences passed in. A malformed value throws before the asset is created, so no
 * half-filled material is returned.
 */
using System.Text.Json;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>
/// A material. Its payload is {"shader": name or {"archive"?, "asset"}, "renderQueue"?: n, "floats": {p: n},
/// "colors": {p: "#RRGGBBAA" or [r, g, b, a]}, "vectors": {p: [x, y, z, w]}, "textures": {p: {"archive"?, "asset"}},
/// "keywords": [k], "enableInstancing"?: bool}. The shader must be loaded when the material is; a texture that is not
/// loaded stays empty with a warning. Instantiating the asset copies the material.
/// </summary>
public sealed class MaterialAsset : ContentAsset<Material>
{
    public const string Kind = "Material";

    public MaterialAsset(string name, Material material)
        : base(name, material)
    {
        // Renames the material passed in, not a copy of it.
        material.Name = name;
    }

    /// <summary>
    /// The copy has to be made before the constructor runs, since that sets the name on whatever
    /// material it receives.
    /// </summary>
    protected internal override EngineObject CloneAsset() => new MaterialAsset(Name, new Material(Value));

    internal static MaterialAsset Decode(string name, ReadOnlyMemory<byte> payload, AssetReferences references)
    {
        var what = $"material '{name}'";
        var record = ContentJson.ReadObject(payload, what);
        ContentJson.CheckKeys(record, what, "shader", "renderQueue", "floats", "colors", "vectors", "textures", "keywords", "enableInstancing");
        var material = new Material(ReadShader(record, what, references));
        if (ContentJson.Has(record, "renderQueue", out var queue))
        {
            // Fractions and values outside the int range are refused, and so is 2000.0, because
            // TryGetInt32 takes no decimal point. Without the key the queue stays as the new
            // material has it.
            material.RenderQueue = queue.ValueKind == JsonValueKind.Number && queue.TryGetInt32(out var q) ? q : throw new InvalidDataException($"{what}: \"renderQueue\" must be a whole number");
        }
        if (ContentJson.Has(record, "enableInstancing", out var instancing))
        {
            // The kind is tested first because GetBoolean throws InvalidOperationException on
            // anything but true or false.
            material.EnableInstancing = instancing.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? instancing.GetBoolean()
                : throw new InvalidDataException($"{what}: \"enableInstancing\" must be true or false");
        }
        foreach (var (property, value) in Entries(record, "floats", what))
        {
            // A null inside the group is an error here, unlike a null for the whole group, which
            // counts as absent.
            material.SetFloat(property, value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
                ? number
                : throw new InvalidDataException($"{what}: float \"{property}\" must be a number"));
        }
        foreach (var (property, value) in Entries(record, "colors", what))
        {
            material.SetColor(property, ContentJson.Colour(value, $"{what}: colour \"{property}\""));
        }
        foreach (var (property, value) in Entries(record, "vectors", what))
        {
            var numbers = ContentJson.NumberArray(value, $"{what}: vector \"{property}\"");
            material.SetVector(property, numbers.Length == 4
                ? new Vector4(numbers[0], numbers[1], numbers[2], numbers[3])
                : throw new InvalidDataException($"{what}: vector \"{property}\" must be 4 numbers"));
        }
        foreach (var (property, value) in Entries(record, "textures", what))
        {
            // An unresolved optional reference yields null, and the property is then set to null
            // rather than skipped.
            material.SetTexture(property, references.Resolve<TextureAsset>(value, $"texture \"{property}\"", required: false)?.Value);
        }
        if (ContentJson.Has(record, "keywords", out var keywords))
        {
            // The whole array is checked before the first keyword is enabled, which also makes the
            // null-forgiving GetString below hold.
            if (keywords.ValueKind != JsonValueKind.Array || keywords.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
            {
                throw new InvalidDataException($"{what}: \"keywords\" must be an array of names");
            }
            foreach (var keyword in keywords.EnumerateArray())
            {
                material.EnableKeyword(keyword.GetString()!);
            }
        }
        return new MaterialAsset(name, material);
    }

    /// <summary>
    /// Accepts two forms. An object is a reference to a shader asset and must resolve; a string is
    /// a name looked up among loaded archives, starting with the material's own. Both fail with an
    /// exception rather than returning null.
    /// </summary>
    private static ShaderAsset ReadShader(JsonElement record, string what, AssetReferences references)
    {
        if (!ContentJson.Has(record, "shader", out var shader))
        {
            throw new InvalidDataException($"{what} needs a \"shader\"");
        }
        if (shader.ValueKind == JsonValueKind.Object)
        {
            return references.Resolve<ShaderFileAsset>(shader, "\"shader\"", required: true)!.Value;
        }
        var shaderName = shader.ValueKind == JsonValueKind.String ? shader.GetString()! : throw new InvalidDataException($"{what}: \"shader\" must be a name or a reference");
        return ShaderFileAsset.FindLoaded(shaderName, references.OwnArchive)
               ?? throw new InvalidDataException($"{what} needs shader '{shaderName}', which no loaded archive holds");
    }

    /// <summary>
    /// Returns the pairs of one group in document order, or none when the group is absent or null.
    /// This is not an iterator method, so a group of the wrong kind throws at the call, before the
    /// loop starts. A name given twice appears twice and reaches the setter both times.
    /// </summary>
    private static IEnumerable<(string Name, JsonElement Value)> Entries(JsonElement record, string key, string what)
    {
        if (!ContentJson.Has(record, key, out var group))
        {
            return [];
        }
        return group.ValueKind == JsonValueKind.Object
            ? group.EnumerateObject().Select(p => (p.Name, p.Value)).ToList()
            : throw new InvalidDataException($"{what}: \"{key}\" must be an object of property names");
    }
}
