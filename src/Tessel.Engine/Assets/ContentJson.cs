/*
 * Turns the JSON payloads of content assets into checked plain values for the decoders of kinds
 * such as materials, meshes and fonts. A decoder calls ReadObject for the root, then CheckKeys
 * with the keys it knows, then the typed readers for single values. Readers that look a key up go
 * through Has, so an absent key and an explicit null both count as missing. A wrong shape ends in
 * an InvalidDataException whose message starts with the caller's "what" text, which should
 * therefore name the asset.
 */
using System.Text.Json;

namespace Tessel.Engine.Assets;

/// <summary>Strict reading of the small JSON records of content kinds: unknown keys and wrong shapes are errors.</summary>
internal static class ContentJson
{
    /// <exception cref="InvalidDataException">The payload is not a JSON object.</exception>
    public static JsonElement ReadObject(ReadOnlyMemory<byte> payload, string what)
    {
        try
        {
            // Nesting deeper than 32 levels raises a JsonException here and so ends as the "not
            // valid JSON" error below.
            using var document = JsonDocument.Parse(payload, new JsonDocumentOptions { MaxDepth = 32 });
            // The clone outlives the document, which is disposed on return; an element still tied
            // to it would throw on first use.
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? document.RootElement.Clone()
                : throw new InvalidDataException($"{what} must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what} is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Names compare by exact case, so "Size" is refused where "size" is known. A repeated key
    /// passes, and later lookups see its last occurrence.
    /// </summary>
    public static void CheckKeys(JsonElement element, string what, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{what} must be a JSON object");
        }
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name))
            {
                throw new InvalidDataException($"{what} has an unknown key \"{property.Name}\" (known: {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>
    /// The element must already be known to be an object, because TryGetProperty throws
    /// InvalidOperationException on other kinds.
    /// </summary>
    public static bool Has(JsonElement element, string key, out JsonElement value)
        => element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    public static float Number(JsonElement element, string key, float fallback, string what)
    {
        if (!Has(element, key, out var value))
        {
            return fallback;
        }
        // The finite test catches numbers too large for a float: 1e39 parses as infinity and is
        // refused.
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw new InvalidDataException($"{what}: \"{key}\" must be a number");
    }

    public static string? Text(JsonElement element, string key, string what)
    {
        if (!Has(element, key, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new InvalidDataException($"{what}: \"{key}\" must be a string");
    }

    /// <summary>An array of exactly <paramref name="count"/> finite numbers, or <paramref name="fallback"/> when absent.</summary>
    public static float[]? Numbers(JsonElement element, string key, int count, float[]? fallback, string what)
    {
        if (!Has(element, key, out var value))
        {
            return fallback;
        }
        var numbers = NumberArray(value, $"{what}: \"{key}\"");
        // The count applies to a present array; the fallback is returned as given, whatever its
        // length.
        return numbers.Length == count ? numbers : throw new InvalidDataException($"{what}: \"{key}\" must be {count} numbers");
    }

    public static float[] NumberArray(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{what} must be an array of numbers");
        }
        var result = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var number) || !float.IsFinite(number))
            {
                throw new InvalidDataException($"{what}[{i}] is not a number");
            }
            // The index advances after a successful store, so the error above names the failing
            // item: [1, "a"] reports [1].
            result[i++] = number;
        }
        return result;
    }

    /// <summary>A colour as "#RRGGBB(AA)" or an array of 3 or 4 numbers from 0 to 1.</summary>
    public static Color Colour(JsonElement value, string what)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return HtmlColor.TryParse(value.GetString(), out var parsed) ? parsed : throw new InvalidDataException($"{what}: '{value.GetString()}' is not a colour");
        }
        var numbers = NumberArray(value, what);
        // Three numbers make an opaque colour: [1, 0.5, 0] gets alpha 1.
        return numbers.Length switch
        {
            3 => new Color(numbers[0], numbers[1], numbers[2], 1f),
            4 => new Color(numbers[0], numbers[1], numbers[2], numbers[3]),
            _ => throw new InvalidDataException($"{what} must be \"#RRGGBBAA\" or 3 or 4 numbers"),
        };
    }
}
