using System.Reflection;
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>A component of a parsed template node with the fields it sets, in the order written.</summary>
internal sealed class TemplateComponent(ComponentSchema schema, bool enabled)
{
    public ComponentSchema Schema { get; } = schema;

    public bool Enabled { get; } = enabled;

    public List<(FieldInfo Field, JsonElement Value)> Fields { get; } = [];
}
