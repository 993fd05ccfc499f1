using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tessel.Engine;

namespace Tessel.Runtime.Startup;

/// <summary>
/// The substitution alphabet of the server and notice lists: 43 entries, each four unusual characters standing
/// for one plain character (digits, the double quote, comma, square brackets, lower-case letters, full stop, colon,
/// slash), shipped as data with the runtime. Unscrambling maps every group back, then turns "\uXXXX" escapes into
/// their characters. The content tool writes with the same table.
/// </summary>
[ProcessWide("a constant table read once from the runtime's own data")]
public static partial class SdkTextCipher
{
    public const int GroupSize = 4;
    public const int EntryCount = 43;
    private const string TableResource = "Tessel.Runtime.Startup.substitution.table";

    private static readonly Lazy<(string Group, char Plain)[]> Table = new(ReadTable);

    /// <summary>The plain text; characters outside the groups and malformed escapes stay as they are.</summary>
    public static string Decrypt(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        foreach (var (group, plain) in Table.Value)
        {
            str = SDKRoot.Replace(str, group, plain.ToString());
        }
        return UnicodeEscape().Replace(str, match => ((char)int.Parse(match.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());
    }

    /// <summary>The text in the alphabet: each plain character of the table becomes a member of its group, in turn.</summary>
    public static string Scramble(string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var groups = Table.Value.ToDictionary(entry => entry.Plain, entry => entry.Group);
        var text = new StringBuilder(plain.Length);
        for (var i = 0; i < plain.Length; i++)
        {
            text.Append(groups.TryGetValue(plain[i], out var group) ? group[i % GroupSize] : plain[i]);
        }
        return text.ToString();
    }

    private static (string Group, char Plain)[] ReadTable()
    {
        using var stream = typeof(SdkTextCipher).Assembly.GetManifestResourceStream(TableResource)
            ?? throw new InvalidOperationException("the runtime carries no substitution table");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var entries = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => (Group: line[..GroupSize], Plain: line[GroupSize]))
            .ToArray();
        if (entries.Length != EntryCount || entries.Any(e => e.Group.Any(c => c < 0x80)))
        {
            throw new InvalidDataException($"the substitution table needs {EntryCount} entries of {GroupSize} non-ASCII characters and one plain one");
        }
        return entries;
    }

    [GeneratedRegex(@"\\[uU]([0-9a-fA-F]{4})", RegexOptions.CultureInvariant)]
    private static partial Regex UnicodeEscape();
}
