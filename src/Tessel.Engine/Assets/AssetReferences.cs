using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>
/// Finds the assets a payload names: {"asset": name} in the archive being read, {"archive": path, "asset": name}
/// in another archive loaded at that time (by canonical path). Safe on workers: it only loads and decodes assets.
/// </summary>
public sealed class AssetReferences
{
    private readonly string assetName;

    internal AssetReferences(string assetName, Archive? ownArchive)
    {
        this.assetName = assetName;
        OwnArchive = ownArchive;
    }

    /// <summary>The archive being read; null when a payload is decoded on its own.</summary>
    public Archive? OwnArchive { get; }

    /// <summary>The asset of type <typeparamref name="T"/>, or null when its archive is not loaded or has no such asset.</summary>
    public T? Find<T>(string? archivePath, string name)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(name);
        var archive = archivePath is null ? OwnArchive : ArchiveRegistry.Find(archivePath);
        return archive is null || archive.IsUnloaded ? null : archive.LoadAsset<T>(name);
    }

    /// <summary>
    /// The asset a reference object names; null for a JSON null. A missing target gives null after a warning unless
    /// <paramref name="required"/>, when it throws so the asset that needs it fails to load.
    /// </summary>
    /// <exception cref="InvalidDataException">The reference is malformed, or required and not found.</exception>
    public T? Resolve<T>(JsonElement reference, string what, bool required)
        where T : Asset
    {
        if (reference.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new InvalidDataException($"{what} is required") : null;
        }
        var (archivePath, name) = ReadReference(reference, what);
        var found = Find<T>(archivePath, name);
        if (found is not null)
        {
            return found;
        }
        var message = $"'{assetName}': {what} names {typeof(T).Name} '{name}' of {(archivePath is null ? "its own archive" : $"archive '{archivePath}'")}, which is not loaded";
        if (required)
        {
            throw new InvalidDataException(message);
        }
        Log.Warning(message + "; it stays empty");
        return null;
    }

    /// <summary>The archive path (null for the own archive) and asset name of a reference object.</summary>
    /// <exception cref="InvalidDataException">It is not {"archive"?: path, "asset": name}.</exception>
    public static (string? Archive, string Asset) ReadReference(JsonElement reference, string what)
    {
        if (reference.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{what} must be {{\"archive\": path, \"asset\": name}}");
        }
        string? archive = null;
        string? asset = null;
        foreach (var property in reference.EnumerateObject())
        {
            switch (property.Name)
            {
                case "archive" when property.Value.ValueKind == JsonValueKind.String:
                    archive = property.Value.GetString();
                    break;
                case "asset" when property.Value.ValueKind == JsonValueKind.String:
                    asset = property.Value.GetString();
                    break;
                default:
                    throw new InvalidDataException($"{what}: \"{property.Name}\" is not a string \"archive\" or \"asset\"");
            }
        }
        return asset is { Length: > 0 } ? (archive, asset) : throw new InvalidDataException($"{what} needs an \"asset\" name");
    }
}
