using Google.Protobuf.Reflection;

namespace Tessel.Lua.Modules.Pb;

/// <summary>One field of a loaded message type.</summary>
internal sealed record PbField(
    string Name,
    int Number,
    FieldDescriptorProto.Types.Type Type,
    string TypeName,
    bool Repeated,
    bool Required,
    bool Packed,
    bool ExplicitPresence,
    string? Oneof,
    string? DefaultValue)
{
    /// <summary>The referenced message or enum, resolved after every file of a set is loaded.</summary>
    public PbMessageType? Message { get; set; }

    public PbEnumType? Enum { get; set; }

    public bool IsMap => Repeated && Message is { IsMapEntry: true };

    public string TypeLabel => Type switch
    {
        FieldDescriptorProto.Types.Type.Message => TypeName,
        FieldDescriptorProto.Types.Type.Enum => TypeName,
        _ => Type.ToString().ToLowerInvariant(),
    };

    public string LabelName => IsMap ? "map" : Repeated ? (Packed ? "packed" : "repeated") : Required ? "required" : "optional";
}
