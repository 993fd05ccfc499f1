/*
 * Turns serialized descriptor sets into lookup tables of message and enum types, keyed by full
 * name with a leading dot. Load parses a set, walks its files through AddMessage and AddEnum into
 * temporary dictionaries, merges these into the shared ones and then links fields to their types.
 * Message, Enum and Clear pass names through Qualify, so callers may leave out the leading dot.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Tessel.Lua.Modules.Pb;

/// <summary>The message and enum types loaded from serialized FileDescriptorSets, by full name.</summary>
internal sealed class PbRegistry
{
    public Dictionary<string, PbMessageType> Messages { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PbEnumType> Enums { get; } = new(StringComparer.Ordinal);

    public bool EnumAsName { get; set; } = true;

    /// <summary>null: defaults for proto3 only; true: always; false: never.</summary>
    public bool? DecodeDefaults { get; set; }

    public bool EncodeDefaults { get; set; }

    /// <summary>Adds every type of the set; a damaged set throws and adds nothing.</summary>
    public void Load(ReadOnlySpan<byte> data)
    {
        FileDescriptorSet set;
        try
        {
            set = FileDescriptorSet.Parser.ParseFrom(data);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new LuaScriptError("invalid descriptor set: " + e.Message);
        }
        // New types gather in temporary dictionaries, so an exception while walking the set leaves
        // the registry as it was.
        var messages = new Dictionary<string, PbMessageType>(StringComparer.Ordinal);
        var enums = new Dictionary<string, PbEnumType>(StringComparer.Ordinal);
        foreach (var file in set.File)
        {
            // Package "a.b" gives the prefix ".a.b." and no package gives ".", so message M
            // becomes ".a.b.M" or ".M".
            var prefix = file.Package.Length == 0 ? "." : "." + file.Package + ".";
            var proto3 = file.Syntax == "proto3";
            foreach (var message in file.MessageType)
            {
                AddMessage(messages, enums, message, prefix, proto3);
            }
            foreach (var item in file.EnumType)
            {
                AddEnum(enums, item, prefix);
            }
        }
        // A type loaded again under the same full name replaces the earlier one.
        foreach (var (name, message) in messages)
        {
            Messages[name] = message;
        }
        foreach (var (name, item) in enums)
        {
            Enums[name] = item;
        }
        // Linking waits for the merge and covers every registered field, because a field may name
        // a type from a later file, from an earlier load or one just replaced. A type that is not
        // loaded leaves null, which a later Load can fill.
        foreach (var field in Messages.Values.SelectMany(m => m.Fields))
        {
            field.Message = field.Type == FieldDescriptorProto.Types.Type.Message ? Messages.GetValueOrDefault(field.TypeName) : null;
            field.Enum = field.Type == FieldDescriptorProto.Types.Type.Enum ? Enums.GetValueOrDefault(field.TypeName) : null;
        }
    }

    public void Clear(string? name)
    {
        if (name is null)
        {
            Messages.Clear();
            Enums.Clear();
            return;
        }
        Messages.Remove(Qualify(name));
        Enums.Remove(Qualify(name));
    }

    public PbMessageType? Message(string name) => Messages.GetValueOrDefault(Qualify(name));

    public PbEnumType? Enum(string name) => Enums.GetValueOrDefault(Qualify(name));

    public static string Qualify(string name) => name.StartsWith('.') ? name : "." + name;

    private static void AddMessage(Dictionary<string, PbMessageType> messages, Dictionary<string, PbEnumType> enums, DescriptorProto message, string prefix, bool proto3)
    {
        var name = prefix + message.Name;
        var type = new PbMessageType(name, message.Name, proto3, message.Options?.MapEntry == true);
        foreach (var field in message.Field)
        {
            var repeated = field.Label == FieldDescriptorProto.Types.Label.Repeated;
            var scalar = field.Type is not (FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.String
                or FieldDescriptorProto.Types.Type.Bytes or FieldDescriptorProto.Types.Type.Group);
            // An explicit packed option wins; without one, proto3 packs and proto2 does not. A
            // repeated int32 in a proto3 file is therefore packed, a repeated string is not.
            var packed = repeated && scalar && (field.Options?.HasPacked == true ? field.Options.Packed : proto3);
            // A proto3 optional field sits in a synthetic oneof that exists only to track
            // presence, so it gets no oneof name here.
            var oneof = field.HasOneofIndex && !field.Proto3Optional ? message.OneofDecl[field.OneofIndex].Name : null;
            // The argument after packed is true for every field outside proto3 and, within proto3,
            // for optional, oneof and message fields.
            type.Add(new PbField(
                field.Name,
                field.Number,
                field.Type,
                field.TypeName,
                repeated,
                field.Label == FieldDescriptorProto.Types.Label.Required,
                packed,
                !proto3 || field.Proto3Optional || oneof is not null || field.Type == FieldDescriptorProto.Types.Type.Message,
                oneof,
                field.HasDefaultValue ? field.DefaultValue : null));
        }
        messages[name] = type;
        foreach (var nested in message.NestedType)
        {
            // The parent's full name becomes the prefix, so Inner in ".a.Outer" is stored as
            // ".a.Outer.Inner".
            AddMessage(messages, enums, nested, name + ".", proto3);
        }
        foreach (var item in message.EnumType)
        {
            AddEnum(enums, item, name + ".");
        }
    }

    private static void AddEnum(Dictionary<string, PbEnumType> enums, EnumDescriptorProto item, string prefix)
    {
        var type = new PbEnumType(prefix + item.Name, item.Name);
        foreach (var value in item.Value)
        {
            type.Add(value.Name, value.Number);
        }
        enums[type.Name] = type;
    }
}
