using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>One object of a parsed template: checked against the registry, not yet built.</summary>
internal sealed class TemplateNode
{
    public required string Name { get; init; }

    /// <summary>Names from the template root down to this node, for messages and references ("" is the root).</summary>
    public required string Path { get; init; }

    public bool Active { get; init; } = true;

    /// <summary>The layer as written: a number or a layer name, resolved when the template is built.</summary>
    public JsonElement? Layer { get; init; }

    public string? Tag { get; init; }

    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Set when the node has a "rect" instead of a "transform": the object gets a rectangle transform.</summary>
    public TemplateRect? Rect { get; init; }

    public List<TemplateComponent> Components { get; } = [];

    public List<TemplateNode> Children { get; } = [];

    public string Where => Path.Length == 0 ? $"'{Name}'" : $"'{Path}'";
}
