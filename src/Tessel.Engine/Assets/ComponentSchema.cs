using System.Reflection;

namespace Tessel.Engine.Assets;

/// <summary>A registered component type and the fields templates may set on it, by their C# names.</summary>
public sealed class ComponentSchema
{
    private readonly Dictionary<string, FieldInfo> byName;

    internal ComponentSchema(Type type, IReadOnlyList<FieldInfo> fields)
    {
        Type = type;
        Fields = fields;
        byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public string Name => Type.Name;

    public Type Type { get; }

    public IReadOnlyList<FieldInfo> Fields { get; }

    public FieldInfo? FindField(string name) => byName.GetValueOrDefault(name);
}
