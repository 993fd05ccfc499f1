/*
 * Maps class names to component schemas, each pairing a type with the fields templates may set,
 * which reflection collects once at registration. The static constructor registers the engine's
 * assembly, and RegisterAssembly passes each suitable type on to Register. Lookup, listing and the
 * JSON export all read the same dictionary, and Gate is held around each access to it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>
/// The component types templates may name, by class name. The engine's own components are registered
/// from the start; the runtime registers its assembly. Templates may set a component's instance fields
/// declared below the engine's base classes, except read-only fields, delegates and fields marked
/// <see cref="NotClonedAttribute"/> (run-time state, not content).
/// </summary>
public static class ComponentRegistry
{
    /// <summary>
    /// DeclaredOnly because FieldsOf walks the base types itself: reflection on a derived type does
    /// not return the private fields of its bases.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Lock Gate = new();
    [ProcessWide("component types are registered by type initialisers and start-up, which never run again")]
    private static readonly Dictionary<string, ComponentSchema> Schemas = new(StringComparer.Ordinal);

    /// <summary>
    /// The static field initialisers run before this body, so Gate and Schemas already exist when
    /// registration uses them.
    /// </summary>
    static ComponentRegistry()
    {
        RegisterAssembly(typeof(Component).Assembly);
    }

    public static void Register<T>()
        where T : Component
        => Register(typeof(T));

    /// <summary>Registers a concrete component type; two different types with the same class name are refused.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.FullName} is not a component type templates can add", nameof(type));
        }
        lock (Gate)
        {
            // The key has no namespace, so A.Door and B.Door clash. Registering the same type
            // again changes nothing, which lets an assembly be registered twice.
            if (Schemas.TryGetValue(type.Name, out var existing))
            {
                if (existing.Type != type)
                {
                    throw new ArgumentException($"component name '{type.Name}' is taken by {existing.Type.FullName}; {type.FullName} needs another class name", nameof(type));
                }
                return;
            }
            Schemas.Add(type.Name, new ComponentSchema(type, FieldsOf(type)));
        }
    }

    /// <summary>Registers every public concrete component type of <paramref name="assembly"/>.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        // The filter repeats the conditions of Register, which would throw on a type it refuses.
        // Sorting makes the registration order, and so which of two clashing types is refused,
        // independent of reflection order. Types registered before a clash stay registered.
        foreach (var type in assembly.GetExportedTypes()
                     .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform))
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            Register(type);
        }
    }

    /// <summary>
    /// When this returns false, schema is null despite its non-nullable type, so test the result
    /// first.
    /// </summary>
    public static bool TryGet(string name, out ComponentSchema schema)
    {
        lock (Gate)
        {
            return Schemas.TryGetValue(name, out schema!);
        }
    }

    public static IReadOnlyList<ComponentSchema> All
    {
        get
        {
            lock (Gate)
            {
                // Copied while the lock is held, so callers such as ExportJson walk a snapshot
                // that later registrations do not disturb.
                return [.. Schemas.Values.OrderBy(s => s.Name, StringComparer.Ordinal)];
            }
        }
    }

    /// <summary>Every registered type with its fields as JSON, for the content tool and for people writing templates.</summary>
    public static string ExportJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end and flush it before the stream is
        // read below.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var schema in All)
            {
                writer.WriteStartObject();
                writer.WriteString("type", schema.Name);
                writer.WriteString("fullName", schema.Type.FullName);
                writer.WriteStartArray("fields");
                foreach (var field in schema.Fields)
                {
                    writer.WriteStartObject();
                    writer.WriteString("name", field.Name);
                    writer.WriteString("type", TypeName(field.FieldType));
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Recurses through element types and type arguments and uses runtime names, not C# keywords: a
    /// list of float arrays becomes "List&lt;Single[]&gt;".
    /// </summary>
    private static string TypeName(Type type)
    {
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[]";
        }
        if (type.IsGenericType)
        {
            return $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
        }
        return type.Name;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(Behaviour); current = current.BaseType)
        {
            chain.Add(current);
        }
        // The walk went from the derived type upwards; reversing it lists base class fields first.
        // For Door deriving from Item deriving from Behaviour, Item's fields come before Door's.
        chain.Reverse();
        // Private fields pass these filters too. The CompilerGenerated test drops the backing
        // fields of auto-properties, whose generated names would otherwise show up as settable
        // fields.
        return
        [
            .. chain.SelectMany(t => t.GetFields(Declared))
                .Where(f => !f.IsInitOnly
                            && !f.IsDefined(typeof(CompilerGeneratedAttribute))
                            && !f.IsDefined(typeof(NotClonedAttribute))
                            && !typeof(Delegate).IsAssignableFrom(f.FieldType)),
        ];
    }
}
