/*
 * Turns JSON bytes into typed values and reports failures with a path to the faulty spot.
 * ReadDocument owns the parsed document and runs a caller's reader over its root; that reader
 * pulls lists through Items and single values through the other helpers. Those throw
 * FormatException with a location string built up on the way down, which ReadDocument wraps in
 * InvalidDataException.
 */
using System.Text.Json;

namespace Tessel.Engine.Animation;

/// <summary>Strict readers for the members of animation records, with messages that say where a record is wrong.</summary>
internal static class JsonMembers
{
    /// <summary>
    /// Parses <paramref name="json"/> and reads the record from its root; malformed JSON and a record that breaks
    /// the format both come out as <see cref="InvalidDataException"/> naming <paramref name="what"/>.
    /// </summary>
    public static T ReadDocument<T>(string what, ReadOnlySpan<byte> json, Func<JsonElement, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what} is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            try
            {
                // The document is disposed on leaving this block, so the reader must finish its
                // work here: a lazy Items sequence returned from it would run later, against a
                // disposed document and outside this catch.
                return read(document.RootElement);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException($"{what}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// An iterator, so its checks run on enumeration rather than at the call. A missing or null
    /// member yields nothing unless required. Locations nest, as in "a"[0] "b"[2].
    /// </summary>
    public static IEnumerable<(JsonElement Item, string Where)> Items(JsonElement parent, string member, string? parentWhere = null, bool required = false)
    {
        var where = parentWhere is null ? $"\"{member}\"" : $"{parentWhere} \"{member}\"";
        if (!parent.TryGetProperty(member, out var array) || array.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                throw new FormatException($"{parentWhere} needs \"{member}\"");
            }
            yield break;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{where} must be an array");
        }
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var itemWhere = $"{where}[{index++}]";
            // Items of a root list must be objects; nested lists may hold other kinds, so their
            // callers check the items.
            if (parentWhere is null)
            {
                RequireObject(item, itemWhere);
            }
            yield return (item, itemWhere);
        }
    }

    public static void RequireObject(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} must be an object");
        }
    }

    /// <summary>
    /// Names compare case-sensitively, so a misspelt or differently cased member fails instead of
    /// being ignored.
    /// </summary>
    public static void CheckMembers(JsonElement element, string where, params string[] allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw new FormatException($"{where} has an unknown member \"{property.Name}\"");
            }
        }
    }

    public static float Number(JsonElement element, string where)
    {
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // rejects numbers too big for a float, such as 1e39.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw new FormatException($"{where}: expected a finite number");
        }
        return value;
    }

    public static float RequiredNumber(JsonElement element, string member, string where) =>
        OptionalNumber(element, member, where) ?? throw new FormatException($"{where} needs \"{member}\"");

    /// <summary>
    /// Null means the member is absent; an explicit JSON null reaches Number and throws, unlike in
    /// OptionalString.
    /// </summary>
    public static float? OptionalNumber(JsonElement element, string member, string where) =>
        element.TryGetProperty(member, out var value) ? Number(value, $"{where} \"{member}\"") : null;

    public static string? OptionalString(JsonElement element, string member, string where)
    {
        if (!element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new FormatException($"{where} \"{member}\" must be a string");
    }

    public static TEnum OptionalEnum<TEnum>(JsonElement element, string member, string where, TEnum fallback)
        where TEnum : struct, Enum
    {
        var text = OptionalString(element, member, where);
        if (text is null)
        {
            return fallback;
        }
        // TryParse also takes numeric text, so "1" would pass as a defined value without the digit
        // test. Empty text fails TryParse, which keeps text[0] from being reached.
        return Enum.TryParse<TEnum>(text, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !char.IsDigit(text[0])
            ? parsed
            : throw new FormatException($"{where} \"{member}\" must be one of {string.Join(", ", Enum.GetNames<TEnum>())}");
    }
}
