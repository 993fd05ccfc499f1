namespace Tessel.Lua.Modules.Pb;

/// <summary>A loaded message type, with its fields by name and by number.</summary>
internal sealed class PbMessageType
{
    public PbMessageType(string name, string baseName, bool isProto3, bool isMapEntry)
    {
        Name = name;
        BaseName = baseName;
        IsProto3 = isProto3;
        IsMapEntry = isMapEntry;
    }

    /// <summary>Full name with the leading dot, e.g. ".demo.Role".</summary>
    public string Name { get; }

    public string BaseName { get; }

    public bool IsProto3 { get; }

    public bool IsMapEntry { get; }

    public List<PbField> Fields { get; } = [];

    public Dictionary<string, PbField> ByName { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, PbField> ByNumber { get; } = [];

    public void Add(PbField field)
    {
        Fields.Add(field);
        ByName[field.Name] = field;
        ByNumber[field.Number] = field;
    }
}
