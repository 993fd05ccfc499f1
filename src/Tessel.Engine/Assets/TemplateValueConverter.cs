/*
 * Converts one JSON value into an object fit for a field, choosing the route from the target type
 * and the value's shape. Convert is the hub: ConvertItems and ConvertRecord call it again for
 * inner values, extending the where text so that an error names the exact spot. TemplateReader
 * passes no instance and wants only the exceptions; TemplateBuilder passes one and stores the
 * results. References are searched in the node tree and then looked up in the instance, while
 * assets come from archives. Atlases that were not found collect in lateAtlases until
 * RequestLateAtlases is called at the end.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>
/// Turns a template value into a field value of the field's type. Without an instance it only checks
/// (the parse step); with one it builds the value, resolving references inside that instance and asset
/// references against loaded archives. Values: numbers, strings, booleans, enums by name, vectors and
/// colours as arrays (colours also as "#RRGGBBAA"), arrays and lists, nested records as objects, and
/// {"ref": path, "component": type?}, {"archive": path?, "asset": name, "type": kind?}, {"event": [...]}.
/// </summary>
internal sealed class TemplateValueConverter(string templateName, TemplateNode root, TemplateInstance? instance, Archive? ownArchive)
{
    /// <summary>
    /// Public instance members are the ones a nested record may set; static and non-public names
    /// are refused.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// Filled by ResolveAsset during one build and emptied by RequestLateAtlases; TemplateBuilder
    /// makes a new converter for each build, so requests of different copies do not mix.
    /// </summary>
    private readonly List<(string Tag, Action<SpriteAtlasAsset?> Supply)> lateAtlases = [];

    /// <summary>
    /// The value for a field of <paramref name="target"/>; <paramref name="late"/> is given for a component's own field
    /// and sets it later when a late-bound atlas arrives.
    /// </summary>
    public object? Convert(JsonElement value, Type target, string where, Action<object?>? late = null)
    {
        // A nullable field takes null or whatever its inner type takes: for int?, 5 is converted
        // as an int. The late callback is not passed on.
        var underlying = Nullable.GetUnderlyingType(target);
        if (underlying is not null)
        {
            return value.ValueKind == JsonValueKind.Null ? null : Convert(value, underlying, where);
        }
        // Events come before the null test and the record branch because ConvertEvent has its own
        // answer to null and its own object form.
        if (typeof(ITemplateEvent).IsAssignableFrom(target))
        {
            return ConvertEvent(value, target, where);
        }
        // The "ref" and "asset" forms are recognised by their key whatever the target, ahead of
        // the type tests, so that the resolvers decide whether the target can take them.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out _))
        {
            return ResolveReference(value, target, where);
        }
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out _))
        {
            return ResolveAsset(value, target, where, late);
        }
        if (value.ValueKind == JsonValueKind.Null)
        {
            // null empties a string or list field but is refused for an int or an enum.
            return target.IsValueType ? throw Fail(where, $"null is not a value for {target.Name}") : null;
        }
        // Without this test an engine object written as a plain object could reach ConvertRecord
        // and be created outside the life-cycle.
        if (typeof(EngineObject).IsAssignableFrom(target))
        {
            throw Fail(where, $"{target.Name} needs {{\"ref\": …}} or {{\"asset\": …}}");
        }
        if (target == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Fail(where, "expected a string");
        }
        // bool counts as a primitive type, so it is handled before the number branch, which would
        // refuse true and false.
        if (target == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(where, "expected true or false"),
            };
        }
        if (target.IsEnum)
        {
            return ConvertEnum(value, target, where);
        }
        if (target.IsPrimitive || target == typeof(decimal))
        {
            return ConvertNumber(value, target, where);
        }
        if (target == typeof(Vector2) || target == typeof(Vector3) || target == typeof(Vector4) || target == typeof(Quaternion))
        {
            return ConvertVector(value, target, where);
        }
        if (target == typeof(Color) || target == typeof(Color32))
        {
            return ConvertColor(value, target, where);
        }
        if (target.IsArray)
        {
            var items = ConvertItems(value, target.GetElementType()!, where);
            var array = Array.CreateInstance(target.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        // Only List<T> itself matches; a field typed as an interface such as IList<T> falls
        // through to the error at the end.
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (var item in ConvertItems(value, target.GetGenericArguments()[0], where))
            {
                list.Add(item);
            }
            return list;
        }
        // Delegates, interfaces and abstract classes are left out because ConvertRecord could not
        // create an instance of them.
        if (value.ValueKind == JsonValueKind.Object && !typeof(Delegate).IsAssignableFrom(target) && !target.IsInterface && !target.IsAbstract)
        {
            return ConvertRecord(value, target, where);
        }
        throw Fail(where, $"a {value.ValueKind.ToString().ToLowerInvariant()} cannot set a {target.Name}");
    }

    private List<object?> ConvertItems(JsonElement value, Type itemType, string where)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail(where, "expected an array");
        }
        var items = new List<object?>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index goes into the text, so a bad third item is reported at [2]. Items get no
            // late callback: an atlas missing from an array is logged and left null instead of
            // requested.
            items.Add(Convert(item, itemType, $"{where}[{index++}]"));
        }
        return items;
    }

    private object? ConvertRecord(JsonElement value, Type target, string where)
    {
        // Structs are exempt because they can be created without a declared constructor.
        if (target.GetConstructor(Type.EmptyTypes) is null && !target.IsValueType)
        {
            throw Fail(where, $"{target.Name} has no parameterless constructor, so a template cannot create it");
        }
        // While checking, no record is made, yet the members are still converted so that mistakes
        // inside nested values show up. A struct is boxed here, and the setters below change that
        // one box.
        var record = instance is null ? null : Activator.CreateInstance(target);
        foreach (var property in value.EnumerateObject())
        {
            var memberWhere = $"{where}.{property.Name}";
            // A field is looked for first, then a property, with exact case. Read-only fields,
            // properties without a setter and indexers end in the error below.
            var field = target.GetField(property.Name, Members);
            var setter = field is null ? target.GetProperty(property.Name, Members) : null;
            if (field is { IsInitOnly: false })
            {
                var converted = Convert(property.Value, field.FieldType, memberWhere);
                if (record is not null)
                {
                    field.SetValue(record, converted);
                }
            }
            else if (setter is { CanWrite: true } && setter.GetIndexParameters().Length == 0)
            {
                var converted = Convert(property.Value, setter.PropertyType, memberWhere);
                if (record is not null)
                {
                    setter.SetValue(record, converted);
                }
            }
            else
            {
                throw Fail(where, $"{target.Name} has no settable member '{property.Name}'");
            }
        }
        return record;
    }

    private object ConvertEnum(JsonElement value, Type target, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // Enum.TryParse also reads numerals, so text such as "3" or "-1" is turned away before
            // it; a numeric value has to be a JSON number. Case must match.
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(target, text, ignoreCase: false, out var named))
            {
                return named!;
            }
            throw Fail(where, $"'{text}' is not a {target.Name} (one of {string.Join(", ", Enum.GetNames(target))})");
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            // Enum.ToObject does not ask for a named member, so combined flags such as 5 for 1 and
            // 4 can be written as a number.
            return Enum.ToObject(target, number);
        }
        throw Fail(where, $"expected a {target.Name} name");
    }

    private object ConvertNumber(JsonElement value, Type target, string where)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fail(where, $"expected a number for {target.Name}");
        }
        try
        {
            // The types a long cannot carry go first: float, double and decimal may have a
            // fraction, and a ulong can exceed 9223372036854775807.
            if (target == typeof(float))
            {
                return value.GetSingle();
            }
            if (target == typeof(double))
            {
                return value.GetDouble();
            }
            if (target == typeof(decimal))
            {
                return value.GetDecimal();
            }
            if (target == typeof(ulong))
            {
                return value.GetUInt64();
            }
            // These are primitive too and so arrive here, but are refused. The TemplateException
            // passes the catch below, whose filter names only FormatException and
            // OverflowException.
            if (target == typeof(char) || target == typeof(IntPtr) || target == typeof(UIntPtr))
            {
                throw Fail(where, $"{target.Name} fields cannot be set from templates");
            }
            // The remaining integer types go through long: 300 for a byte overflows in ChangeType,
            // and 1.5 for an int already fails in GetInt64 with a FormatException. Both end in the
            // message below.
            return System.Convert.ChangeType(value.GetInt64(), target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw Fail(where, $"{value.GetRawText()} does not fit a {target.Name}");
        }
    }

    private object ConvertVector(JsonElement value, Type target, string where)
    {
        var size = target == typeof(Vector2) ? 2 : target == typeof(Vector4) ? 4 : 3;
        var numbers = Numbers(value, where);
        if (target == typeof(Quaternion))
        {
            // The count tells the forms apart: [0, 90, 0] is read as Euler angles, [0, 0, 0, 1] as
            // the four parts.
            return numbers.Length switch
            {
                3 => Quaternion.Euler(numbers[0], numbers[1], numbers[2]),
                4 => new Quaternion(numbers[0], numbers[1], numbers[2], numbers[3]),
                _ => throw Fail(where, "a rotation is three Euler angles or four quaternion parts"),
            };
        }
        if (numbers.Length != size)
        {
            throw Fail(where, $"a {target.Name} is an array of {size} numbers");
        }
        return size switch
        {
            2 => new Vector2(numbers[0], numbers[1]),
            3 => new Vector3(numbers[0], numbers[1], numbers[2]),
            _ => new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
    }

    private object ConvertColor(JsonElement value, Type target, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString();
            if (target == typeof(Color32) && HtmlColor.TryParse32(text, out var color32))
            {
                return color32;
            }
            if (target == typeof(Color) && HtmlColor.TryParse(text, out var color))
            {
                return color;
            }
            throw Fail(where, $"'{text}' is not a colour (\"#RRGGBBAA\")");
        }
        var numbers = Numbers(value, where);
        if (numbers.Length is not 3 and not 4)
        {
            throw Fail(where, "a colour is \"#RRGGBBAA\" or an array of 3 or 4 numbers");
        }
        // A missing alpha means opaque, which is 255 on the scale of Color32 and 1 on that of
        // Color.
        var alpha = numbers.Length == 4 ? numbers[3] : target == typeof(Color32) ? 255f : 1f;
        if (target == typeof(Color))
        {
            return new Color(numbers[0], numbers[1], numbers[2], alpha);
        }
        // The byte casts below would drop a fraction and cannot hold more than 255, so 127.5 and
        // 256 are refused here. Appending alpha covers the three-number form and merely tests a
        // fourth number twice.
        if (numbers.Append(alpha).Any(n => n is < 0 or > 255 || n != MathF.Floor(n)))
        {
            throw Fail(where, "Color32 parts are whole numbers from 0 to 255");
        }
        return new Color32((byte)numbers[0], (byte)numbers[1], (byte)numbers[2], (byte)alpha);
    }

    private float[] Numbers(JsonElement value, string where)
        => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number)
            ? [.. value.EnumerateArray().Select(v => v.GetSingle())]
            : throw Fail(where, "expected an array of numbers");

    private object? ResolveReference(JsonElement value, Type target, string where)
    {
        CheckKeys(value, ["ref", "component"], where);
        var (node, component) = FindTarget(value, where);
        // Without "component" the field's type decides what the path stands for. A base type such
        // as EngineObject stops at the first test and gets the scene object, which ConvertArgument
        // depends on.
        if (component is null)
        {
            if (target.IsAssignableFrom(typeof(SceneObject)))
            {
                return instance?.Objects[node];
            }
            if (target.IsAssignableFrom(typeof(Transform)))
            {
                return instance?.Objects[node].Transform;
            }
            if (target == typeof(UI.RectTransform) && node.Rect is not null)
            {
                // A node with a rect block is built with a rectangle transform, so a field of that type can point at it.
                return instance?.Objects[node].Transform as UI.RectTransform;
            }
            if (typeof(Component).IsAssignableFrom(target))
            {
                // The first fitting component in written order wins; "component" is needed to
                // reach another one, if its type name differs.
                component = node.Components.FirstOrDefault(c => target.IsAssignableFrom(c.Schema.Type))
                            ?? throw Fail(where, $"{node.Where} has no {target.Name} component");
            }
            else
            {
                throw Fail(where, $"a reference to an object cannot set a {target.Name}");
            }
        }
        if (!target.IsAssignableFrom(component.Schema.Type))
        {
            throw Fail(where, $"{component.Schema.Name} is not a {target.Name}");
        }
        return instance?.Components[component];
    }

    /// <summary>The node a "ref" path names, and the component "component" names on it (null when not given).</summary>
    private (TemplateNode Node, TemplateComponent? Component) FindTarget(JsonElement value, string where)
    {
        var path = value.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String
            ? r.GetString()!
            : throw Fail(where, "\"ref\" must be a path string (\"\" for the root)");
        var node = root;
        if (path.Length > 0)
        {
            // Each part steps to the first child of that name: "Arm/Hand" goes from the root to
            // Arm and then to Hand. An empty path stays at the root.
            foreach (var name in path.Split('/'))
            {
                node = node.Children.FirstOrDefault(c => c.Name == name)
                       ?? throw Fail(where, $"\"{path}\" names no object: {node.Where} has no child '{name}'");
            }
        }
        if (!value.TryGetProperty("component", out var c))
        {
            return (node, null);
        }
        var typeName = c.ValueKind == JsonValueKind.String ? c.GetString()! : throw Fail(where, "\"component\" must be a type name");
        // An object has its transform without listing it among the node's components, so a search
        // by that name is replaced by this hint.
        if (typeName == nameof(Transform))
        {
            throw Fail(where, "refer to a transform by the object's path without \"component\"");
        }
        var component = node.Components.FirstOrDefault(x => x.Schema.Name == typeName)
                        ?? throw Fail(where, $"{node.Where} has no {typeName} component");
        return (node, component);
    }

    private object? ResolveAsset(JsonElement value, Type target, string where, Action<object?>? late)
    {
        CheckKeys(value, ["archive", "asset", "type"], where);
        var name = value.GetProperty("asset") is { ValueKind: JsonValueKind.String } n ? n.GetString()! : throw Fail(where, "\"asset\" must be a name");
        var archivePath = value.TryGetProperty("archive", out var a)
            ? a.ValueKind == JsonValueKind.String ? a.GetString()! : throw Fail(where, "\"archive\" must be a path")
            : null;
        // Runs before the instance test so that an unknown or unsuitable kind is already reported
        // at parse time, when no archive is touched.
        var (assetType, unwrap) = AssetTypeFor(value, target, where);
        if (instance is null)
        {
            return null;
        }
        // Without "archive" the template's own archive is searched. A missing or unloaded archive
        // counts as an asset that was not found, not as an error.
        var archive = archivePath is null ? ownArchive : ArchiveRegistry.Find(archivePath);
        var asset = archive is null || archive.IsUnloaded ? null : archive.LoadAsset(name, assetType);
        // Only a component's own field passes a late callback, because it can be set again
        // afterwards; for values inside arrays or records the warning below applies.
        if (asset is null && typeof(SpriteAtlasAsset).IsAssignableFrom(assetType) && late is not null)
        {
            // The atlas is late-bound: the field stays empty until whoever holds atlas archives supplies it.
            lateAtlases.Add((name, atlas => late(unwrap && atlas is not null ? ContentAssetKinds.ValueFor(atlas, target) : atlas)));
            return null;
        }
        if (asset is null)
        {
            Log.Warning($"template '{templateName}': {where}: asset '{name}' of archive '{archivePath ?? "(its own)"}' is not loaded; the field stays empty");
            return null;
        }
        return unwrap ? ContentAssetKinds.ValueFor((IContentAsset)asset, target) : asset;
    }

    /// <summary>
    /// The asset type to load for a field of <paramref name="target"/>, and whether the field takes the asset's value
    /// (a field of type Material takes a material asset's material). "type" names the kind; without it the field's type decides.
    /// </summary>
    private (Type AssetType, bool Unwrap) AssetTypeFor(JsonElement value, Type target, string where)
    {
        var takesAsset = target.IsAssignableFrom(typeof(Asset)) || typeof(Asset).IsAssignableFrom(target);
        if (value.TryGetProperty("type", out var t))
        {
            var kindName = t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Fail(where, "\"type\" must be an asset kind");
            if (!AssetKinds.TryGet(kindName, out var kind))
            {
                throw Fail(where, $"unknown asset kind '{kindName}'");
            }
            // The field's own type still has to agree with the named kind: an asset field takes
            // the asset itself, and another field takes the value inside if CanSet allows it.
            if (takesAsset && target.IsAssignableFrom(kind.AssetType))
            {
                return (kind.AssetType, false);
            }
            if (ContentAssetKinds.CanSet(kind.AssetType, target))
            {
                return (kind.AssetType, true);
            }
            throw Fail(where, $"a {kindName} cannot set a {target.Name}");
        }
        if (takesAsset)
        {
            return (target, false);
        }
        // Without "type" the kind is worked out backwards from the field, which works only if
        // exactly one kind can supply it; two candidates would make the choice arbitrary.
        var carriers = AssetKinds.All.Where(k => ContentAssetKinds.CanSet(k.AssetType, target)).ToList();
        return carriers.Count switch
        {
            1 => (carriers[0].AssetType, true),
            0 => throw Fail(where, $"an asset cannot set a {target.Name}"),
            _ => throw Fail(where, $"several asset kinds can set a {target.Name} ({string.Join(", ", carriers.Select(k => k.Name))}); give \"type\""),
        };
    }

    /// <summary>Raises the atlas requests of references that found no loaded atlas; the fields were set to none meanwhile.</summary>
    public void RequestLateAtlases()
    {
        foreach (var (tag, supply) in lateAtlases)
        {
            AtlasBinding.Request(tag, supply);
        }
        lateAtlases.Clear();
    }

    private object? ConvertEvent(JsonElement value, Type target, string where)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("event", out var listeners) || listeners.ValueKind != JsonValueKind.Array)
        {
            throw Fail(where, "an event is {\"event\": [listeners]}");
        }
        CheckKeys(value, ["event"], where);
        // Activator creates the event below, so the type must be concrete with a public
        // parameterless constructor; testing it here reports the problem at parse time.
        if (target.IsInterface || target.IsAbstract || target.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Fail(where, $"{target.Name} cannot be created by a template");
        }
        var created = instance is null ? null : (ITemplateEvent)Activator.CreateInstance(target)!;
        var index = 0;
        foreach (var listener in listeners.EnumerateArray())
        {
            var listenerWhere = $"{where}[{index++}]";
            CheckKeys(listener, ["ref", "component", "method", "arg"], listenerWhere);
            // A listener uses the "ref" and "component" keys of an ordinary reference; without
            // "component" the method is looked for on the scene object.
            var (node, component) = FindTarget(listener, listenerWhere);
            var method = listener.TryGetProperty("method", out var m) && m.ValueKind == JsonValueKind.String && m.GetString()!.Length > 0
                ? m.GetString()!
                : throw Fail(listenerWhere, "a listener needs a \"method\"");
            var targetType = component?.Schema.Type ?? typeof(SceneObject);
            // Passes as soon as one overload, public or not, has the name and no more than one
            // parameter; overloads with two or more are ignored.
            if (targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(x => x.Name != method || x.GetParameters().Length > 1))
            {
                throw Fail(listenerWhere, $"{targetType.Name} has no method '{method}' taking at most one argument");
            }
            // A missing "arg" and a written null both give a null argument.
            var argument = listener.TryGetProperty("arg", out var arg) ? ConvertArgument(arg, listenerWhere) : null;
            if (created is not null)
            {
                EngineObject targetObject = component is null ? instance!.Objects[node] : instance!.Components[component];
                created.AddPersistentListener(targetObject, method, argument);
            }
        }
        return created;
    }

    /// <summary>A listener argument: a string, a whole number (int), another number (float), a boolean, or a reference.</summary>
    private object? ConvertArgument(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt32(out var whole) ? whole : value.GetSingle(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        JsonValueKind.Object when value.TryGetProperty("ref", out _) => ResolveReference(value, typeof(EngineObject), where),
        _ => throw Fail(where, "an argument is a string, number, boolean, null or {\"ref\": …}"),
    };

    /// <summary>
    /// ConvertEvent relies on the object test: without it, a listener such as 5 would make
    /// TryGetProperty throw in FindTarget.
    /// </summary>
    private void CheckKeys(JsonElement value, string[] allowed, string where)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fail(where, "expected a JSON object");
        }
        foreach (var property in value.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw Fail(where, $"unknown key \"{property.Name}\"");
            }
        }
    }

    /// <summary>
    /// Puts the template and the spot in front of the reason; it is returned, not thrown, so that
    /// it fits into throw expressions.
    /// </summary>
    private TemplateException Fail(string where, string reason) => new($"template '{templateName}': {where}: {reason}");
}
