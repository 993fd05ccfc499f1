/*
 * Converts a preference dictionary to and from JSON bytes; PrefsStore calls it when saving and on
 * first load. Write sorts the keys once and walks them again for each value type, while Read
 * passes each section to a reader for its type and gathers the results in one dictionary. Since
 * that dictionary is shared, a key may stand in only one section. No state is kept between calls,
 * and PrefsStore answers a FormatException by starting empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Tessel.Engine.Host;

/// <summary>
/// The on-disk form of the preference store: one JSON object with a map per value type,
/// <c>{"format":1,"strings":{…},"ints":{…},"floats":{…}}</c>, keys in ordinal order so equal stores write equal
/// bytes. Floats that JSON cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class PrefsFile
{
    /// <summary>
    /// Highest format number Read accepts, so a build with a lower value refuses files written with
    /// a higher one.
    /// </summary>
    public const int FormatVersion = 1;

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last output into the buffer, so this block must close
        // before ToArray runs.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            WriteSection(writer, "strings", keys, values, PrefKind.String);
            WriteSection(writer, "ints", keys, values, PrefKind.Int);
            WriteSection(writer, "floats", keys, values, PrefKind.Float);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file; any structural fault throws <see cref="FormatException"/> naming it.</summary>
    public static Dictionary<string, PrefValue> Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (bytes.IsEmpty)
        {
            throw new FormatException("the file is empty");
        }
        JsonDocument document;
        try
        {
            // Parse takes memory rather than a span, and the document keeps reading from that
            // array until disposed, hence the copy.
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }
            // A file without "format" is accepted; with FormatVersion 1, a value of 2 or 1.5 is
            // refused.
            if (root.TryGetProperty("format", out var format) && (!format.TryGetInt32(out var version) || version > FormatVersion))
            {
                throw new FormatException($"unknown format {format.GetRawText()}");
            }
            ReadSection(root, "strings", values, ReadString);
            ReadSection(root, "ints", values, ReadInt);
            ReadSection(root, "floats", values, ReadFloat);
        }
        return values;
    }

    /// <summary>
    /// Picks out the keys of one kind, keeping their sorted order; a kind with no keys still gets
    /// an empty object.
    /// </summary>
    private static void WriteSection(
        Utf8JsonWriter writer,
        string name,
        string[] keys,
        IReadOnlyDictionary<string, PrefValue> values,
        PrefKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = values[key];
            if (value.Kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case PrefKind.String:
                    writer.WriteString(key, value.Text);
                    break;
                case PrefKind.Int:
                    writer.WriteNumber(key, value.Integer);
                    break;
                default:
                    // WriteNumber throws on NaN and the infinities, so these go out as
                    // invariant-culture text that ReadFloat parses back.
                    if (float.IsFinite(value.Number))
                    {
                        writer.WriteNumber(key, value.Number);
                    }
                    else
                    {
                        writer.WriteString(key, value.Number.ToString(CultureInfo.InvariantCulture));
                    }
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private static void ReadSection(
        JsonElement root,
        string name,
        Dictionary<string, PrefValue> values,
        Func<string, JsonElement, PrefValue> read)
    {
        // A missing section just adds nothing, so a file holding only {} loads as an empty store.
        if (!root.TryGetProperty(name, out var section))
        {
            return;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{name}\" is not an object");
        }
        foreach (var property in section.EnumerateObject())
        {
            // TryAdd also catches a repeat across sections: "a" under both "ints" and "floats"
            // throws when the floats are read.
            if (!values.TryAdd(property.Name, read(property.Name, property.Value)))
            {
                throw new FormatException($"key \"{property.Name}\" appears twice");
            }
        }
    }

    /// <summary>
    /// A JSON null is refused here, not read as an empty string.
    /// </summary>
    private static PrefValue ReadString(string key, JsonElement element) =>
        element.ValueKind == JsonValueKind.String
            ? PrefValue.FromString(element.GetString() ?? string.Empty)
            : throw new FormatException($"string \"{key}\" holds {element.ValueKind}");

    /// <summary>
    /// TryGetInt32 fails on fractions and overflow, so 2147483648 throws instead of wrapping.
    /// </summary>
    private static PrefValue ReadInt(string key, JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var integer)
            ? PrefValue.FromInt(integer)
            : throw new FormatException($"int \"{key}\" holds {element.GetRawText()}");

    private static PrefValue ReadFloat(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number))
        {
            return PrefValue.FromFloat(number);
        }
        // Text is accepted only when it parses to a non-finite value: "NaN" passes, but "1.5" in
        // quotes falls through to the exception.
        if (element.ValueKind == JsonValueKind.String
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number)
            && !float.IsFinite(number))
        {
            return PrefValue.FromFloat(number);
        }
        throw new FormatException($"float \"{key}\" holds {element.GetRawText()}");
    }
}
