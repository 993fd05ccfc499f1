/*
 * Reads and writes a value as a JSON array of exactly the given count of numbers, leaving the
 * conversion itself to the two delegates, so one class serves each type SceneJsonConverters
 * registers. A wrong shape throws a JsonException, which SceneInfo.Read catches and logs.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Runtime.World;

/// <summary>A value of a scene description written as an array of a fixed count of numbers.</summary>
internal sealed class NumberArrayConverter<T>(string what, int count, Func<float[], T> fromNumbers, Func<T, float[]> toNumbers) : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"{what} must be an array of {count} numbers");
        }
        var values = new float[count];
        var read = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store: with a count of 3, a fourth number throws here
            // instead of indexing past the buffer.
            if (reader.TokenType != JsonTokenType.Number || read == count)
            {
                throw new JsonException($"{what} must be an array of {count} numbers");
            }
            values[read++] = reader.GetSingle();
        }
        // Only a short array can fail here, since the loop refuses extra numbers.
        if (read != count)
        {
            throw new JsonException($"{what} must be an array of {count} numbers, not {read}");
        }
        return fromNumbers(values);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var number in toNumbers(value))
        {
            writer.WriteNumberValue(number);
        }
        writer.WriteEndArray();
    }
}
