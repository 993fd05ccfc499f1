using System.Text;
using Google.Protobuf.Reflection;

namespace Tessel.Lua.Modules;

/// <summary>One field of a loaded message type, with its type references resolved after loading.</summary>
internal sealed class ProtoField
{
    private readonly ProtoNameTable names;
    private int nameReference;

    public ProtoField(FieldDescriptorProto descriptor, string? oneofName, bool proto3, ProtoNameTable names)
    {
        this.names = names;
        Name = descriptor.Name;
        NameUtf8 = Encoding.UTF8.GetBytes(descriptor.Name);
        Number = descriptor.Number;
        Type = descriptor.Type;
        TypeName = descriptor.TypeName;
        IsRepeated = descriptor.Label == FieldDescriptorProto.Types.Label.Repeated;
        OneofName = oneofName;
        OneofIndex = descriptor.HasOneofIndex ? descriptor.OneofIndex : -1;
        DefaultText = descriptor.HasDefaultValue ? descriptor.DefaultValue : null;
        var packable = IsRepeated && Type is not (FieldDescriptorProto.Types.Type.String or FieldDescriptorProto.Types.Type.Bytes
            or FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group);
        IsPacked = packable && (descriptor.Options?.HasPacked == true ? descriptor.Options.Packed : proto3);
        HasPresence = !IsRepeated && (!proto3 || descriptor.Proto3Optional || oneofName is not null || Type == FieldDescriptorProto.Types.Type.Message);
    }

    public string Name { get; }

    /// <summary>Pushes the field's name as a Lua string, the key of its value in message tables.</summary>
    public void PushName(nint l)
    {
        if (nameReference == 0)
        {
            nameReference = names.ReferenceOf(l, this);
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, nameReference);
    }

    public byte[] NameUtf8 { get; }

    public int Number { get; }

    public FieldDescriptorProto.Types.Type Type { get; }

    public string TypeName { get; }

    public bool IsRepeated { get; }

    public bool IsPacked { get; }

    /// <summary>Whether an explicit zero is kept on the wire: proto2 fields, proto3 optional and oneof members.</summary>
    public bool HasPresence { get; }

    public string? OneofName { get; }

    public int OneofIndex { get; }

    public string? DefaultText { get; }

    public ProtoMessageType? Message { get; set; }

    public ProtoEnumType? Enum { get; set; }

    public bool IsMap => IsRepeated && Message is { IsMapEntry: true };

    /// <summary>The type name scripts see: the scalar's proto name, or the referenced type's full name.</summary>
    public string TypeLabel => Type switch
    {
        FieldDescriptorProto.Types.Type.Message or FieldDescriptorProto.Types.Type.Group or FieldDescriptorProto.Types.Type.Enum => TypeName,
        _ => Type.ToString().ToLowerInvariant(),
    };

    public string Label => IsRepeated ? (IsPacked ? "packed" : "repeated") : "optional";

    /// <summary>The wire type of one value of this field (packed lists use length-delimited around them).</summary>
    public ProtoWireType WireType => Type switch
    {
        FieldDescriptorProto.Types.Type.Double or FieldDescriptorProto.Types.Type.Fixed64 or FieldDescriptorProto.Types.Type.Sfixed64 => ProtoWireType.Fixed64,
        FieldDescriptorProto.Types.Type.Float or FieldDescriptorProto.Types.Type.Fixed32 or FieldDescriptorProto.Types.Type.Sfixed32 => ProtoWireType.Fixed32,
        FieldDescriptorProto.Types.Type.String or FieldDescriptorProto.Types.Type.Bytes or FieldDescriptorProto.Types.Type.Message => ProtoWireType.LengthDelimited,
        FieldDescriptorProto.Types.Type.Group => ProtoWireType.StartGroup,
        _ => ProtoWireType.Varint,
    };
}
