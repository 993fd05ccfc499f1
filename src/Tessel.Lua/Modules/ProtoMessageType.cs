/*
 * Indexes one message type's fields by number and by name, and keeps them in declared and in
 * number order. The constructor builds the indexes once, but they hold the same ProtoField objects
 * as the caller's list, so type references resolved later show up here too.
 */
namespace Tessel.Lua.Modules;

/// <summary>A loaded message type: its fields in declaration order and indexed by number and name.</summary>
internal sealed class ProtoMessageType
{
    private readonly Dictionary<int, ProtoField> byNumber = [];
    private readonly Dictionary<string, ProtoField> byName = new(StringComparer.Ordinal);
    private readonly ProtoField?[] dense;

    public ProtoMessageType(string fullName, string name, bool isMapEntry, bool isProto3, IReadOnlyList<ProtoField> fields)
    {
        FullName = fullName;
        Name = name;
        IsMapEntry = isMapEntry;
        IsProto3 = isProto3;
        Fields = fields;
        FieldsInNumberOrder = [.. fields.OrderBy(f => f.Number)];
        var max = 0;
        foreach (var field in fields)
        {
            byNumber[field.Number] = field;
            byName[field.Name] = field;
            max = Math.Max(max, field.Number);
        }
        // A highest number of 5 gives six slots, and unused slots stay null. A single number above
        // 256 leaves the array empty, so lookups go to the dictionary.
        dense = max <= 256 ? new ProtoField?[max + 1] : [];
        if (dense.Length > 0)
        {
            foreach (var field in fields)
            {
                dense[field.Number] = field;
            }
        }
    }

    public string FullName { get; }

    public string Name { get; }

    public bool IsMapEntry { get; }

    public bool IsProto3 { get; }

    public IReadOnlyList<ProtoField> Fields { get; }

    /// <summary>The order of the flattened values of <c>pb.pack</c>/<c>pb.unpack</c> with a type.</summary>
    public IReadOnlyList<ProtoField> FieldsInNumberOrder { get; }

    /// <summary>
    /// The unsigned casts make a negative number large, so it goes to the dictionary instead of
    /// indexing the array.
    /// </summary>
    public ProtoField? FieldByNumber(int number) =>
        (uint)number < (uint)dense.Length ? dense[number] : byNumber.GetValueOrDefault(number);

    public ProtoField? FieldByName(string name) => byName.GetValueOrDefault(name);
}
