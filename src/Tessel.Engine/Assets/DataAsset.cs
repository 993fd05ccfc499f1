using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>An authored record stored as JSON; checked for well-formed JSON when it is loaded.</summary>
public class DataAsset : Asset
{
    public const string Kind = "Data";

    private readonly byte[] json;

    public DataAsset(string name, ReadOnlySpan<byte> json)
        : base(name)
    {
        using (JsonDocument.Parse(json.ToArray()))
        {
        }
        this.json = json.ToArray();
    }

    public ReadOnlySpan<byte> Json => json;

    public JsonDocument Parse() => JsonDocument.Parse(json);

    public T? Read<T>(JsonSerializerOptions? options = null) => JsonSerializer.Deserialize<T>(json, options);
}
