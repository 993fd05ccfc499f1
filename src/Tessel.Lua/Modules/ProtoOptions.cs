namespace Tessel.Lua.Modules;

/// <summary>The codec switches scripts set with <c>pb.option</c>; one set per Lua state.</summary>
internal sealed class ProtoOptions
{
    public bool EnumAsName { get; set; } = true;

    public ProtoInt64Mode Int64Mode { get; set; } = ProtoInt64Mode.Number;

    public ProtoDefaultsMode DefaultsMode { get; set; } = ProtoDefaultsMode.Auto;

    public bool EncodeDefaultValues { get; set; }

    public bool DecodeDefaultArray { get; set; }

    /// <summary>Applies one named option; false when the name is not an option.</summary>
    public bool TrySet(string name)
    {
        switch (name)
        {
            case "enum_as_name": EnumAsName = true; break;
            case "enum_as_value": EnumAsName = false; break;
            case "int64_as_number": Int64Mode = ProtoInt64Mode.Number; break;
            case "int64_as_string": Int64Mode = ProtoInt64Mode.String; break;
            case "int64_as_hexstring": Int64Mode = ProtoInt64Mode.HexString; break;
            case "auto_default_values": DefaultsMode = ProtoDefaultsMode.Auto; break;
            case "use_default_values": DefaultsMode = ProtoDefaultsMode.Use; break;
            case "no_default_values": DefaultsMode = ProtoDefaultsMode.None; break;
            case "encode_default_values": EncodeDefaultValues = true; break;
            case "no_encode_default_values": EncodeDefaultValues = false; break;
            case "decode_default_array": DecodeDefaultArray = true; break;
            case "no_decode_default_array": DecodeDefaultArray = false; break;
            default: return false;
        }
        return true;
    }

    /// <summary>Whether a decoded message of this type gets the zero values of its absent plain fields.</summary>
    public bool FillsDefaults(ProtoMessageType type) =>
        DefaultsMode == ProtoDefaultsMode.Use || (DefaultsMode == ProtoDefaultsMode.Auto && type.IsProto3);
}
