/*
 * Maps one enum's value names to numbers and its numbers to names, with both tables filled in the
 * constructor and only read afterwards. A name can be looked up as a string or as raw UTF-8 bytes,
 * and both routes search the same ordinal dictionary.
 */
using Google.Protobuf.Reflection;

namespace Tessel.Lua.Modules;

/// <summary>A loaded enum: names to numbers and back (the first name wins for aliased numbers).</summary>
internal sealed class ProtoEnumType
{
    private readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> names = [];

    public ProtoEnumType(string fullName, EnumDescriptorProto descriptor)
    {
        FullName = fullName;
        Name = descriptor.Name;
        foreach (var value in descriptor.Value)
        {
            numbers[value.Name] = value.Number;
            names.TryAdd(value.Number, value.Name);
        }
        DefaultNumber = descriptor.Value.Count > 0 ? descriptor.Value[0].Number : 0;
    }

    public string FullName { get; }

    public string Name { get; }

    /// <summary>The first declared value, which is what an unset field reads as.</summary>
    public int DefaultNumber { get; }

    public bool TryGetNumber(string name, out int number) => numbers.TryGetValue(name, out number);

    public bool TryGetNumber(ReadOnlySpan<byte> utf8Name, out int number)
    {
        var lookup = numbers.GetAlternateLookup<ReadOnlySpan<char>>();
        // UTF-8 never decodes to more chars than it has bytes, so 256 chars hold a name of up to
        // 256 bytes without creating a string. Longer names take the string route below.
        Span<char> chars = stackalloc char[Math.Min(utf8Name.Length, 256)];
        if (utf8Name.Length > 256 || !System.Text.Encoding.UTF8.TryGetChars(utf8Name, chars, out var count))
        {
            return numbers.TryGetValue(System.Text.Encoding.UTF8.GetString(utf8Name), out number);
        }
        return lookup.TryGetValue(chars[..count], out number);
    }

    public string? NameOf(int number) => names.GetValueOrDefault(number);
}
