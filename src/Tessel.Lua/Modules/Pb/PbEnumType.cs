namespace Tessel.Lua.Modules.Pb;

/// <summary>A loaded enum: names to numbers and back (the first name wins for aliases).</summary>
internal sealed class PbEnumType
{
    public PbEnumType(string name, string baseName)
    {
        Name = name;
        BaseName = baseName;
    }

    public string Name { get; }

    public string BaseName { get; }

    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, string> Names { get; } = [];

    public int FirstValue { get; private set; }

    public void Add(string name, int value)
    {
        if (Values.Count == 0)
        {
            FirstValue = value;
        }
        Values[name] = value;
        Names.TryAdd(value, name);
    }
}
