using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>A JSON record read into a typed value when it is loaded, so a bad record fails at load time.</summary>
public sealed class DataAsset<T> : DataAsset
    where T : class
{
    public DataAsset(string name, ReadOnlySpan<byte> json, JsonSerializerOptions? options = null)
        : base(name, json)
    {
        Value = Read<T>(options) ?? throw new JsonException($"record '{name}' is null");
    }

    public T Value { get; }
}
