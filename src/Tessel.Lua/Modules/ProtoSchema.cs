/*
 * Keeps the message and enum types of one Lua state and loads more from serialized descriptor
 * sets. TryLoad works in stages: parse, collect the types into temporary maps, resolve each
 * field's type name to an object, and only then store them in the shared maps. The lookups add a
 * missing leading dot before searching, so they match the dotted keys that Collect builds. The
 * order list has to stay in step with the two maps, which is why additions go through Add.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Tessel.Lua.Modules;

/// <summary>
/// Every message and enum type loaded from descriptor sets into one Lua state, by full name with the leading
/// dot (".demo.Entity"). Loading again adds types and replaces those with the same name.
/// </summary>
internal sealed class ProtoSchema
{
    private readonly Dictionary<string, ProtoMessageType> messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProtoEnumType> enums = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    private readonly ProtoNameTable names = new();

    /// <summary>Type names in load order, for <c>pb.types</c>.</summary>
    public IReadOnlyList<string> TypeNames => order;

    /// <summary>Loads a serialized FileDescriptorSet; on damaged input nothing is changed.</summary>
    public bool TryLoad(byte[] data, out string error)
    {
        FileDescriptorSet set;
        try
        {
            set = FileDescriptorSet.Parser.ParseFrom(data);
        }
        catch (InvalidProtocolBufferException e)
        {
            error = e.Message;
            return false;
        }
        // New types wait in these maps until every reference is resolved, so a failed load leaves
        // the schema as it was.
        var newMessages = new Dictionary<string, (ProtoMessageType Type, List<ProtoField> Fields)>(StringComparer.Ordinal);
        var newEnums = new Dictionary<string, ProtoEnumType>(StringComparer.Ordinal);
        foreach (var file in set.File)
        {
            // Package "demo" with enum Color gives ".demo.Color", and without a package it is
            // ".Color". These keys must match the dotted type names that fields carry.
            var prefix = file.Package.Length > 0 ? "." + file.Package : string.Empty;
            var proto3 = file.Syntax == "proto3" || file.Syntax == "editions";
            foreach (var e in file.EnumType)
            {
                newEnums[prefix + "." + e.Name] = new ProtoEnumType(prefix + "." + e.Name, e);
            }
            foreach (var m in file.MessageType)
            {
                Collect(prefix, m, proto3, newMessages, newEnums, names);
            }
        }
        // Resolving needs its own pass because a field may refer to a type declared later or in
        // another descriptor of the set.
        foreach (var (_, (_, fields)) in newMessages)
        {
            // Scalar fields have an empty type name and need no lookup.
            foreach (var field in fields.Where(f => f.TypeName.Length > 0))
            {
                // A message from this load is preferred to a loaded one of the same name, so new
                // types refer to each other's new versions. Fields of types loaded earlier are not
                // touched and keep the object they were resolved to.
                if (newMessages.TryGetValue(field.TypeName, out var added))
                {
                    field.Message = added.Type;
                }
                else if (messages.TryGetValue(field.TypeName, out var existing))
                {
                    field.Message = existing;
                }
                else if (newEnums.TryGetValue(field.TypeName, out var enumType) || enums.TryGetValue(field.TypeName, out enumType))
                {
                    field.Enum = enumType;
                }
                else
                {
                    error = "type '" + field.TypeName + "' of field '" + field.Name + "' is not defined";
                    return false;
                }
            }
        }
        foreach (var (name, (type, _)) in newMessages)
        {
            Add(name, () => messages[name] = type);
        }
        foreach (var (name, type) in newEnums)
        {
            Add(name, () => enums[name] = type);
        }
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// The name table is left alone: its registry references stay valid and are used again if the
    /// same field names are loaded later.
    /// </summary>
    public void Clear()
    {
        messages.Clear();
        enums.Clear();
        order.Clear();
    }

    /// <summary>Removes one type; fields of other types that refer to it keep their resolved reference.</summary>
    public void Remove(string name)
    {
        var key = Qualify(name);
        // The single | runs both removals; with || a hit in messages would leave an enum of the
        // same name behind.
        if (messages.Remove(key) | enums.Remove(key))
        {
            order.Remove(key);
        }
    }

    public ProtoMessageType? FindMessage(string name) => messages.GetValueOrDefault(Qualify(name));

    /// <summary>Finds a message type by a UTF-8 name read from a Lua string, without allocating.</summary>
    public ProtoMessageType? FindMessage(ReadOnlySpan<byte> utf8Name)
    {
        const int limit = 256;
        if (utf8Name.Length > limit)
        {
            return FindMessage(System.Text.Encoding.UTF8.GetString(utf8Name));
        }
        // The extra slot is for the leading dot. UTF-8 yields at most one char per byte, so the
        // buffer cannot overflow.
        Span<char> chars = stackalloc char[limit + 1];
        var offset = 0;
        if (utf8Name.IsEmpty || utf8Name[0] != (byte)'.')
        {
            // Does the work of Qualify on the stack: "demo.Entity" is searched as ".demo.Entity",
            // and an empty name as ".".
            chars[offset++] = '.';
        }
        var count = System.Text.Encoding.UTF8.GetChars(utf8Name, chars[offset..]);
        return messages.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..(offset + count)], out var type) ? type : null;
    }

    public ProtoEnumType? FindEnum(string name) => enums.GetValueOrDefault(Qualify(name));

    /// <summary>Scripts may leave out the leading dot of a full name.</summary>
    public static string Qualify(string name) => name.StartsWith('.') ? name : "." + name;

    /// <summary>
    /// The test must come before the store, since afterwards the name would always be found; hence
    /// the callback. A replaced type keeps its place in the order and is not listed twice.
    /// </summary>
    private void Add(string name, Action store)
    {
        if (!messages.ContainsKey(name) && !enums.ContainsKey(name))
        {
            order.Add(name);
        }
        store();
    }

    /// <summary>
    /// Adds one message and, by recursion, its nested types, each scoped by its parent's full name:
    /// Item inside ".demo.Entity" becomes ".demo.Entity.Item".
    /// </summary>
    private static void Collect(string scope, DescriptorProto message, bool proto3,
        Dictionary<string, (ProtoMessageType, List<ProtoField>)> messages, Dictionary<string, ProtoEnumType> enums, ProtoNameTable names)
    {
        var fullName = scope + "." + message.Name;
        var fields = new List<ProtoField>(message.Field.Count);
        foreach (var field in message.Field)
        {
            // A proto3 optional field sits in a synthetic oneof that exists only to record
            // presence, so it is given no oneof name. The count test keeps a bad index in the
            // descriptor from throwing.
            var oneof = field.HasOneofIndex && field.OneofIndex < message.OneofDecl.Count && !field.Proto3Optional
                ? message.OneofDecl[field.OneofIndex].Name
                : null;
            fields.Add(new ProtoField(field, oneof, proto3, names));
        }
        var isMapEntry = message.Options?.MapEntry == true;
        // The field list is stored beside the type so that TryLoad can set references on the same
        // objects the type has indexed.
        messages[fullName] = (new ProtoMessageType(fullName, message.Name, isMapEntry, proto3, fields), fields);
        foreach (var e in message.EnumType)
        {
            enums[fullName + "." + e.Name] = new ProtoEnumType(fullName + "." + e.Name, e);
        }
        foreach (var nested in message.NestedType)
        {
            Collect(fullName, nested, proto3, messages, enums, names);
        }
    }
}
