/*
 * Reads a template in two stages and returns it only if both succeed. ReadNode first turns the
 * JSON into a node tree, recursing through the children and using ReadComponent, ReadRect and the
 * small readers, which check shape, keys and types. Validate then runs each field value through a
 * TemplateValueConverter that has no instance, which has to wait until the tree is complete
 * because a reference may point at a node further down. Errors are made by a fail delegate that
 * ReadDocument creates and passes along, so each message names the template.
 */
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>
/// Parses the JSON template form and checks it against the component registry: every component type,
/// field, value and reference is checked here, so a template that parses builds. The form is a node
/// (name, active, layer, tag, transform or rect, components, children), or for a scene
/// {"scene": {"name", "buildIndex"}, "roots": [nodes]}.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// CheckKeys refuses a key that is missing from these tables, so a new key has to be added here
    /// as well as read below.
    /// </summary>
    [ProcessWide("a constant table, never written")]
    private static readonly string[] NodeKeys = ["name", "active", "layer", "tag", "transform", "rect", "components", "children"];
    [ProcessWide("a constant table, never written")]
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    [ProcessWide("a constant table, never written")]
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "scale"];
    [ProcessWide("a constant table, never written")]
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    public static TemplateDocument Read(string templateName, ReadOnlySpan<byte> json)
    {
        // TemplateException derives straight from Exception, so the errors raised on purpose pass
        // this catch with their own message.
        try
        {
            return ReadDocument(templateName, json);
        }
        catch (InvalidOperationException e)
        {
            // The parser leaves invalid UTF-8 inside names and strings alone; reading such a text throws this.
            throw new TemplateException($"template '{templateName}' is not valid UTF-8 JSON: {e.Message}");
        }
    }

    private static TemplateDocument ReadDocument(string templateName, ReadOnlySpan<byte> json)
    {
        JsonElement root;
        try
        {
            // A child sits two levels below its parent, one for the "children" array and one for
            // its own object, so 128 levels hold at most 64 nested nodes; deeper input fails as
            // invalid JSON.
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 128 });
            // Nodes keep JsonElement values (layers and component fields) that are read again at
            // each instantiation. The clone outlives the document, whose elements throw once it is
            // disposed.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new TemplateException($"template '{templateName}' is not valid JSON: {e.Message}");
        }
        // Returns the exception instead of throwing it, so that callers can write throw inside a
        // conditional expression.
        var fail = (string message) => new TemplateException($"template '{templateName}': {message}");
        TemplateDocument result;
        // The mere presence of "scene" selects the scene form; a value of the wrong kind is then
        // refused by CheckKeys instead of being read as a node.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("scene", out var scene))
        {
            CheckKeys(root, ["scene", "roots"], "the scene template", fail);
            CheckKeys(scene, ["name", "buildIndex"], "\"scene\"", fail);
            var sceneName = scene.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : throw fail("\"scene\" needs a \"name\"");
            var buildIndex = scene.TryGetProperty("buildIndex", out var b) && b.ValueKind == JsonValueKind.Number && b.TryGetInt32(out var index) && index >= 0
                ? index
                : throw fail("\"scene\" needs a \"buildIndex\" of 0 or more");
            // ToList reads the nodes once, here. A lazy sequence would make new nodes on each
            // pass, and nodes serve as dictionary keys during a build.
            var roots = root.TryGetProperty("roots", out var r) && r.ValueKind == JsonValueKind.Array
                ? r.EnumerateArray().Select(node => ReadNode(node, null, fail)).ToList()
                : throw fail("a scene template needs a \"roots\" array");
            result = new TemplateDocument(roots, sceneName, buildIndex);
        }
        else
        {
            // An object template has exactly one root, which Template.Instantiate takes as
            // Roots[0]; -1 cannot clash with a scene, whose index is 0 or more.
            result = new TemplateDocument([ReadNode(root, null, fail)], null, -1);
        }
        foreach (var node in result.Roots)
        {
            // One converter per root: a reference path starts at its own root and cannot reach a
            // sibling root. Without an instance, assets are not looked up, so a template can be
            // parsed before the archives it names are loaded.
            Validate(node, new TemplateValueConverter(templateName, node, instance: null, ownArchive: null));
        }
        return result;
    }

    private static TemplateNode ReadNode(JsonElement element, TemplateNode? parent, Func<string, TemplateException> fail)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw fail($"an object under {parent?.Where ?? "the top"} must be a JSON object");
        }
        var name = element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : throw fail($"an object under {parent?.Where ?? "the top"} has no \"name\"");
        // The root's own name is left out, so paths look the way references are written: below a
        // root Robot, the child Arm has "Arm" and its child Hand has "Arm/Hand".
        var path = parent is null ? "" : parent.Path.Length == 0 ? name : $"{parent.Path}/{name}";
        // Same text as TemplateNode.Where, needed here before the node exists.
        var where = parent is null ? $"'{name}'" : $"'{path}'";
        CheckKeys(element, NodeKeys, where, fail);
        var rect = element.TryGetProperty("rect", out var rectElement) ? ReadRect(rectElement, where, fail) : null;
        if (rect is not null && element.TryGetProperty("transform", out _))
        {
            throw fail($"{where} has both a \"transform\" and a \"rect\"; give one");
        }
        // An absent transform stays a default JsonElement, whose kind is Undefined; ReadVector
        // then gives its fallbacks. A written null has the kind Null and is refused.
        var transform = element.TryGetProperty("transform", out var t) ? t : default;
        if (transform.ValueKind is not JsonValueKind.Undefined and not JsonValueKind.Object)
        {
            throw fail($"{where}: \"transform\" must be an object");
        }
        if (transform.ValueKind == JsonValueKind.Object)
        {
            CheckKeys(transform, TransformKeys, $"{where} \"transform\"", fail);
        }
        var layer = element.TryGetProperty("layer", out var l) ? l : (JsonElement?)null;
        // The cast to uint covers both ends of the range: -1 becomes 4294967295 and fails the
        // comparison. A layer name is only checked for being a string; TemplateBuilder looks it
        // up.
        if (layer is { } layerValue && !(layerValue.ValueKind == JsonValueKind.String || (layerValue.ValueKind == JsonValueKind.Number && layerValue.TryGetInt32(out var number) && (uint)number < Layers.Count)))
        {
            throw fail($"{where}: \"layer\" must be a layer name or a number from 0 to {Layers.Count - 1}");
        }
        var node = new TemplateNode
        {
            Name = name,
            Path = path,
            Active = ReadBool(element, "active", true, where, fail),
            Layer = layer,
            Tag = element.TryGetProperty("tag", out var tag)
                ? tag.ValueKind == JsonValueKind.String ? tag.GetString() : throw fail($"{where}: \"tag\" must be a string")
                : null,
            Position = ReadVector(transform, "position", Vector3.Zero, where, fail),
            Rotation = ReadVector(transform, "rotation", Vector3.Zero, where, fail),
            Scale = ReadVector(transform, "scale", Vector3.One, where, fail),
            Rect = rect,
        };
        if (element.TryGetProperty("components", out var components))
        {
            foreach (var component in ArrayOf(components, $"{where} \"components\"", fail))
            {
                node.Components.Add(ReadComponent(component, where, fail));
            }
        }
        // Children are read after the node is made because each builds its path from the parent's.
        if (element.TryGetProperty("children", out var children))
        {
            foreach (var child in ArrayOf(children, $"{where} \"children\"", fail))
            {
                node.Children.Add(ReadNode(child, node, fail));
            }
        }
        return node;
    }

    private static TemplateComponent ReadComponent(JsonElement element, string where, Func<string, TemplateException> fail)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw fail($"{where}: every component must be a JSON object");
        }
        CheckKeys(element, ComponentKeys, $"{where} component", fail);
        var typeName = element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
            ? t.GetString()!
            : throw fail($"{where}: a component has no \"type\"");
        if (!ComponentRegistry.TryGet(typeName, out var schema))
        {
            throw fail($"{where}: unknown component type '{typeName}'");
        }
        var enabled = ReadBool(element, "enabled", true, $"{where} {typeName}", fail);
        // TemplateBuilder casts a disabled component to Behaviour, so other types are stopped
        // here; "enabled": true is accepted on them.
        if (!enabled && !typeof(Behaviour).IsAssignableFrom(schema.Type))
        {
            throw fail($"{where}: {typeName} cannot be disabled");
        }
        var component = new TemplateComponent(schema, enabled);
        if (element.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw fail($"{where} {typeName}: \"fields\" must be an object");
            }
            foreach (var field in fields.EnumerateObject())
            {
                // A field written twice is kept twice; the builder sets both in this order, so the
                // later value stays.
                var info = schema.FindField(field.Name) ?? throw fail($"{where}: {typeName} has no field '{field.Name}'");
                component.Fields.Add((info, field.Value));
            }
        }
        return component;
    }

    private static void Validate(TemplateNode node, TemplateValueConverter converter)
    {
        foreach (var component in node.Components)
        {
            foreach (var (field, value) in component.Fields)
            {
                // The result is dropped; what counts is whether the conversion throws.
                converter.Convert(value, field.FieldType, $"{node.Where} {component.Schema.Name}.{field.Name}");
            }
        }
        foreach (var child in node.Children)
        {
            Validate(child, converter);
        }
    }

    private static JsonElement.ArrayEnumerator ArrayOf(JsonElement element, string what, Func<string, TemplateException> fail)
        => element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw fail($"{what} must be an array");

    /// <summary>
    /// Only an absent key gives the fallback; a written null is an error.
    /// </summary>
    private static bool ReadBool(JsonElement element, string key, bool fallback, string where, Func<string, TemplateException> fail)
    {
        if (!element.TryGetProperty(key, out var value))
        {
            return fallback;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw fail($"{where}: \"{key}\" must be true or false"),
        };
    }

    /// <summary>A "rect" block; absent values are a new rectangle's: centred anchors and pivot, 100 × 100, scale 1.</summary>
    private static TemplateRect ReadRect(JsonElement rect, string where, Func<string, TemplateException> fail)
    {
        // Has to come first: it refuses a non-object, on which TryGetProperty in ReadVector2 would
        // throw InvalidOperationException and end up reported by Read as bad UTF-8.
        CheckKeys(rect, RectKeys, $"{where} \"rect\"", fail);
        var centre = new Vector2(0.5f, 0.5f);
        return new TemplateRect(
            ReadVector2(rect, "anchorMin", centre, where, fail),
            ReadVector2(rect, "anchorMax", centre, where, fail),
            ReadVector2(rect, "pivot", centre, where, fail),
            ReadVector2(rect, "anchoredPosition", Vector2.Zero, where, fail),
            ReadVector2(rect, "sizeDelta", new Vector2(100f, 100f), where, fail),
            ReadVector(rect, "scale", Vector3.One, where, fail));
    }

    private static Vector2 ReadVector2(JsonElement rect, string key, Vector2 fallback, string where, Func<string, TemplateException> fail)
    {
        if (!rect.TryGetProperty(key, out var value))
        {
            return fallback;
        }
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2 || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
        {
            throw fail($"{where}: \"{key}\" must be an array of two numbers");
        }
        return new Vector2(value[0].GetSingle(), value[1].GetSingle());
    }

    private static Vector3 ReadVector(JsonElement transform, string key, Vector3 fallback, string where, Func<string, TemplateException> fail)
    {
        // Unlike ReadVector2, this one is also called with an Undefined element, for a node
        // without a transform.
        if (transform.ValueKind != JsonValueKind.Object || !transform.TryGetProperty(key, out var value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3 || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
        {
            throw fail($"{where}: \"{key}\" must be an array of three numbers");
        }
        return new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
    }

    /// <summary>
    /// Matches names exactly, so "Name" is unknown where "name" is allowed. It also refuses
    /// non-objects, which the reading of "scene" and "rect" relies on.
    /// </summary>
    private static void CheckKeys(JsonElement element, string[] allowed, string where, Func<string, TemplateException> fail)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw fail($"{where} must be a JSON object");
        }
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw fail($"{where} has an unknown key \"{property.Name}\"");
            }
        }
    }
}
