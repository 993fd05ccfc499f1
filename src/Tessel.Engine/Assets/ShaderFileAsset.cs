using System.Text;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>A shader in the ".shader" text form (directives, then GLSL for both stages), as materials name it.</summary>
public sealed class ShaderFileAsset : ContentAsset<ShaderAsset>
{
    public const string Kind = "Shader";

    public ShaderFileAsset(string name, ShaderAsset shader)
        : base(name, shader)
    {
    }

    /// <summary>Strict UTF-8, so broken bytes fail here with the asset's name instead of later in the driver.</summary>
    internal static ShaderFileAsset Decode(string name, ReadOnlyMemory<byte> payload)
    {
        var span = payload.Span;
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"shader '{name}' is not UTF-8 text", e);
        }
        return new ShaderFileAsset(name, ShaderAssetReader.Read(text, name));
    }

    /// <summary>
    /// The shader materials mean by <paramref name="shaderName"/>: an asset of that name in the own archive, then in
    /// the loaded archives, then a loaded shader whose declared name it is. Null when none is loaded.
    /// </summary>
    internal static ShaderAsset? FindLoaded(string shaderName, Archive? ownArchive)
    {
        Archive[] archives = ownArchive is null ? ArchiveRegistry.Loaded() : [ownArchive, .. ArchiveRegistry.Loaded().Where(a => a != ownArchive)];
        foreach (var archive in archives)
        {
            if (!archive.IsUnloaded && archive.LoadAsset<ShaderFileAsset>(shaderName) is { } byAssetName)
            {
                return byAssetName.Value;
            }
        }
        foreach (var archive in archives)
        {
            if (!archive.IsUnloaded && archive.LoadAllAssets<ShaderFileAsset>().FirstOrDefault(s => s.Value.Name == shaderName) is { } byShaderName)
            {
                return byShaderName.Value;
            }
        }
        return null;
    }
}
